namespace Tavri.Core.Util.Scene;

/// <summary>Keeps a list of child objects to enable, disable and reset together.</summary>
public class GameZoneCommon : Behaviour
{
    protected readonly List<IGameZoneChild> m_ControlledChilds = new();

    /// <summary>The registered children in registration order.</summary>
    public IReadOnlyList<IGameZoneChild> ControlledChilds => m_ControlledChilds;

    /// <summary>Registers every component below that asks to be registered automatically.</summary>
    public void CollectChilds(bool inIncludeInactive)
    {
        foreach (IGameZoneChild_AutoRegister child in SceneObjectUtils.GetComponentsInChildrenWithInterface<IGameZoneChild_AutoRegister>(Node, inIncludeInactive))
            RegisterControllableObject(child);
    }

    public virtual void RegisterControllableObject(IGameZoneChild inObject)
    {
        if (!m_ControlledChilds.Contains(inObject)) m_ControlledChilds.Add(inObject);
    }

    public virtual void UnRegisterControllableObject(IGameZoneChild inObject) => m_ControlledChilds.Remove(inObject);

    public void EnableChilds()
    {
        foreach (IGameZoneChild child in m_ControlledChilds)
            if (child.IsActivatedWithGameZone()) child.Enable();
    }

    public void DisableChilds()
    {
        foreach (IGameZoneChild child in m_ControlledChilds) child.Disable();
    }

    public void ResetChilds()
    {
        foreach (IGameZoneChild child in m_ControlledChilds) child.Reset();
    }
}
