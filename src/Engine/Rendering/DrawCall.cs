namespace Tavri.Engine;

/// <summary>What every draw of a mesh with a material needs.</summary>
internal struct DrawCall
{
    public Mesh Mesh;
    public int SubMesh;
    public Material Material;
    public Shader Shader;
    public int Pass;
    public Matrix4x4 Model;
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Vector3 CameraPosition;
    public Vector3 LightDirection;
    public Color LightColor;
    public Matrix4x4 ProjectorMatrix;
    public Renderer? Renderer;
    public Camera? Camera;
    public int Queue;

    /// <summary>A full-target blit: no depth test or write and no culling, whatever the pass says.</summary>
    public bool IsBlit;

    /// <summary>When set, the draw changes pixels inside <see cref="Scissor"/> only.</summary>
    public bool Scissored;

    /// <summary>The rectangle a scissored draw keeps to, in the target's pixels.</summary>
    public PixelViewport Scissor;
}
