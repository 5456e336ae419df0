namespace Tavri.Photo;

/// <summary>
/// One photo effect: an id, a label and an icon target, and the procedure components on its node, each
/// of which queues one pass. Processing runs the enabled procedures in component order.
/// </summary>
public class PhotoEffectBase : PhotoStyleBase
{
    public const int IconWidth = 168;
    public const int IconHeight = 100;

    [NonSerialized] private PhotoEffectProcedureBase[] m_EffectProcedures = [];

    protected override (int Width, int Height, string Name) Icon => (IconWidth, IconHeight, "PhotoEffect_");

    public IReadOnlyList<PhotoEffectProcedureBase> procedures => m_EffectProcedures;

    protected override void Register(PhotoEffectManager manager) => manager.RegisterPhotoEffect(this);

    protected override void Unregister(PhotoEffectManager manager) => manager.UnregisterPhotoEffect(this);

    protected override void RefreshProcedures() => RefreshEffectProcedures();

    public void RefreshEffectProcedures() => m_EffectProcedures = Node.GetComponents<PhotoEffectProcedureBase>();

    /// <summary>Queues the effect's passes; for a photo (not a thumbnail) it becomes the photo's chosen effect.</summary>
    public void ProcessEffect(ItemPhoto? item, bool thumbnail)
    {
        if (!QueuePasses(() => m_EffectProcedures, static procedure => procedure.ProcessEffect())) return;
        if (item is not null && !thumbnail) item.SetDesiredEffect(m_Id);
    }
}
