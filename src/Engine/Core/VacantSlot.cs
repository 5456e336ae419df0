namespace Tavri.Engine;

/// <summary>
/// What a dispatch list holds in the slot of a behaviour removed while the list is walked, until it is compacted:
/// a behaviour on no node whose callbacks do nothing, so the dispatch loops call every slot as it comes, with no
/// test for an empty one.
/// </summary>
internal sealed class VacantSlot : Behaviour
{
    public static readonly VacantSlot Instance = new();

    private VacantSlot() { }

    protected internal override void Update() { }

    protected internal override void LateUpdate() { }

    protected internal override void FixedUpdate() { }

    protected internal override void OnGUI() { }
}
