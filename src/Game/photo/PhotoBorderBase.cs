namespace Tavri.Photo;

/// <summary>
/// One photo border: an id, a label and an icon target, and the procedure components on its node, each
/// of which queues one pass over the photo.
/// </summary>
public class PhotoBorderBase : PhotoStyleBase
{
    public const int IconWidth = 200;
    public const int IconHeight = 112;

    [NonSerialized] private PhotoBorderProcedureBase[] m_BorderProcedures = [];

    protected override (int Width, int Height, string Name) Icon => (IconWidth, IconHeight, "PhotoBorder_");

    public IReadOnlyList<PhotoBorderProcedureBase> procedures => m_BorderProcedures;

    protected override void Register(PhotoEffectManager manager) => manager.RegisterPhotoBorder(this);

    protected override void Unregister(PhotoEffectManager manager) => manager.UnregisterPhotoBorder(this);

    protected override void RefreshProcedures() => RefreshBorderProcedures();

    public void RefreshBorderProcedures() => m_BorderProcedures = Node.GetComponents<PhotoBorderProcedureBase>();

    /// <summary>Queues the border's passes; for a photo (not a thumbnail) it becomes the photo's chosen border.</summary>
    public void ProcessBorder(ItemPhoto? item, bool thumbnail)
    {
        if (!QueuePasses(() => m_BorderProcedures, static procedure => procedure.ProcessBorder())) return;
        if (item is not null && !thumbnail) item.SetDesiredBorder(m_Id);
    }

    /// <summary>Queues the border's passes for no photo (a new photo in the studio, a thumbnail).</summary>
    public void ProcessBorderPhotoStudio() => QueuePasses(() => m_BorderProcedures, static procedure => procedure.ProcessBorder());
}
