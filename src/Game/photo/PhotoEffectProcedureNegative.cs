/*
 * Supplies only the material's path; the pass has no parameters to set.
 */
namespace Tavri.Photo;

/// <summary>The inverted picture.</summary>
public class PhotoEffectProcedureNegative : PhotoEffectProcedureBase
{
    public static string materialResourcePath => EffectsFolder;

    protected override string MaterialResource => EffectsFolder + "PhotoEffectNegative";
}
