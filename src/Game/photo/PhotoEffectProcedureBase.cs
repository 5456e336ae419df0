namespace Tavri.Photo;

/// <summary>One pass of a photo effect, over the photo or an effect's icon.</summary>
public abstract class PhotoEffectProcedureBase : PhotoProcedureBase
{
    public const string EffectsFolder = "Materials/PhotoEditor/PhotoEffects/";

    /// <summary>Sets the parameters and queues the pass.</summary>
    public virtual void ProcessEffect() => QueuePass();
}
