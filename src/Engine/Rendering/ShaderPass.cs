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
    public ColorWriteMask ColorMask { get; internal set; } = ColorWriteMask.All;

    /// <summary>A material float that gives the source factor (as a <see cref="BlendFactor"/> code), or null.</summary>
    public string? SrcBlendProperty { get; internal set; }

    /// <summary>A material float that gives the destination factor, or null.</summary>
    public string? DstBlendProperty { get; internal set; }

    /// <summary>
    /// The factors a draw with this material uses: a factor named by a material float takes the
    /// material's value (else the global, else the shader's default of it); a value that is no blend code
    /// falls back to the pass's own factor.
    /// </summary>
    public (BlendFactor Src, BlendFactor Dst) BlendFactorsFor(Material? material) =>
        (Resolve(SrcBlendProperty, material, SrcBlend), Resolve(DstBlendProperty, material, DstBlend));

    private static BlendFactor Resolve(string? property, Material? material, BlendFactor fallback)
    {
        if (property == null) return fallback;
        float v;
        if (material != null && material.TryGetOwnFloat(property, out float own)) v = own;
        else if (Shader.TryGetGlobalFloat(property, out float global)) v = global;
        else if (material?.Shader.FindProperty(property) is { } p) v = p.DefaultValue.x;
        else return fallback;
        int code = (int)MathF.Round(v);
        return v is >= 0f and <= 10f && Enum.IsDefined((BlendFactor)code) ? (BlendFactor)code : fallback;
    }

    /// <summary>Vertex stage source (without the version line and keyword defines).</summary>
    public string VertexSource { get; internal set; } = "";

    /// <summary>Fragment stage source (without the version line and keyword defines).</summary>
    public string FragmentSource { get; internal set; } = "";

    /// <summary>Compiled programs per keyword set (owned by the device).</summary>
    internal readonly Dictionary<string, object?> Variants = new(StringComparer.Ordinal);

    /// <summary>The same programs by the bit set of enabled keywords (bit i: the shader's keyword i), for look-ups that allocate nothing.</summary>
    internal readonly Dictionary<ulong, object?> VariantsByMask = new();
}
