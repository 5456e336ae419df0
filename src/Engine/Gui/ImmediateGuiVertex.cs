namespace Tavri.Engine;

/// <summary>One vertex of the immediate-mode GUI's geometry: GUI pixels (top-left origin), texture coordinates and colour.</summary>
public readonly record struct ImmediateGuiVertex(float X, float Y, float U, float V, Color32 Color);
