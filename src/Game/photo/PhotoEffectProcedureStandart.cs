namespace Tavri.Photo;

/// <summary>The plain look: the photo as it is.</summary>
public class PhotoEffectProcedureStandart : PhotoEffectProcedureBase
{
    public static string materialResourcePath => EffectsFolder;

    protected override string MaterialResource => EffectsFolder + "PhotoEffectStandart";
}
