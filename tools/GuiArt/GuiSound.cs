namespace Tavri.Tools.GuiArt;

/// <summary>A generated sound: its file name (without extension) and its mono samples in −1..1.</summary>
public sealed record GuiSound(string Name, float[] Samples);
