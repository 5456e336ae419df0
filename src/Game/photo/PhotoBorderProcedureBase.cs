namespace Tavri.Photo;

/// <summary>One pass of a photo border, over the photo or a border's icon.</summary>
public abstract class PhotoBorderProcedureBase : PhotoProcedureBase
{
    public const string BordersFolder = "Materials/PhotoEditor/PhotoBorders/";

    /// <summary>Sets the parameters and queues the pass.</summary>
    public virtual void ProcessBorder() => QueuePass();
}
