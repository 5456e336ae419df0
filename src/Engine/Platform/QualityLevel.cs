namespace Tavri.Engine;

/// <summary>One named quality level and what it sets.</summary>
/// <param name="Name">The level's name, looked up by the game.</param>
/// <param name="AntiAliasing">Multisample count: 0 (off), 2, 4 or 8.</param>
/// <param name="PixelLightCount">Most per-pixel lights on one object.</param>
public sealed record QualityLevel(string Name, int AntiAliasing, int PixelLightCount);
