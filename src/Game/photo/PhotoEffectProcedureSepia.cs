/*
 * Supplies only the material's path; the pass has no parameters to set.
 */
namespace Tavri.Photo;

/// <summary>A warm brown-toned look.</summary>
public class PhotoEffectProcedureSepia : PhotoEffectProcedureBase
{
    public static string materialResourcePath => EffectsFolder;

    protected override string MaterialResource => EffectsFolder + "PhotoEffectSepia";
}
