namespace Tavri.Engine;

/// <summary>One vertex of immediate-mode drawing.</summary>
internal struct ImmediateVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector3 TexCoord;
}
