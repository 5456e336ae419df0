namespace Tavri.Kit;

/// <summary>The mirror axis of a model, used for mirrored stickers.</summary>
public enum E_AxisOfSymmetry
{
    None = 0,
    AxisX = 1,
    AxisY = 2,
    AxisZ = 3,
}
