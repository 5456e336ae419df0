namespace Tavri.Engine;

/// <summary>
/// One draw of the immediate-mode GUI: <see cref="IndexCount"/> indices from <see cref="IndexOffset"/>
/// (triangles), clipped to <see cref="ClipRect"/> (GUI pixels, top-left origin), textured with
/// <see cref="Texture"/> (null: the GUI's font atlas, which also holds a white pixel for plain fills).
/// </summary>
public readonly record struct ImmediateGuiDrawCommand(int IndexOffset, int IndexCount, Rect ClipRect, Texture2D? Texture);
