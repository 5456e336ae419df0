namespace Tavri.Engine;

/// <summary>One pass of a shader: GLSL stages and the render states it draws with.</summary>
public sealed class ShaderPass
{
    internal ShaderPass(string name) { Name = name; }

    public string Name { get; }

    public bool BlendEnabled { get; internal set; }
    public BlendFactor SrcBlend { get; internal set; } = BlendFactor.One;
    public BlendFactor DstBlend { get; internal set; } = BlendFactor.Zero;
    public bool ZWrite { get; internal set; } = true;
    public CompareFunction ZTest { get; internal set; } = CompareFunction.LessEqual;
    public CullMode Cull { get; internal set; } = CullMode.Back;

    /// <summary>Vertex stage source (without the version line and keyword defines).</summary>
    public string VertexSource { get; internal set; } = "";

    /// <summary>Fragment stage source (without the version line and keyword defines).</summary>
    public string FragmentSource { get; internal set; } = "";

    /// <summary>Compiled programs per keyword set (owned by the device).</summary>
    internal readonly Dictionary<string, object?> Variants = new(StringComparer.Ordinal);
}
