namespace Tavri.Core.Util.Scene;

/// <summary>Marks the children that <see cref="GameZoneCommon.CollectChilds"/> registers.</summary>
public interface IGameZoneChild_AutoRegister : IGameZoneChild
{
}
