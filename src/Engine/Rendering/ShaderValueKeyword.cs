namespace Tavri.Engine;

/// <summary>
/// A keyword a shader turns on from a material's value (<c>//@when KEYWORD _Property</c>, or <c>_Property.x</c> for one
/// component): on while a texture is bound to the property, or while the value (that component, or any component
/// when none is named) is not zero. A shader written so that the code the keyword leaves out gives exactly what it
/// would give for the unbound texture or the zero, draws the same picture with less work per pixel.
/// </summary>
public readonly record struct ShaderValueKeyword(string Keyword, string Property, int Component)
{
    /// <summary>Reads "_Name" or "_Name.x" (x, y, z, w or r, g, b, a).</summary>
    internal static ShaderValueKeyword Parse(string keyword, string property)
    {
        int dot = property.IndexOf('.');
        if (dot < 0) return new ShaderValueKeyword(keyword, property, -1);
        string component = property[(dot + 1)..];
        int c = component switch
        {
            "x" or "r" => 0,
            "y" or "g" => 1,
            "z" or "b" => 2,
            "w" or "a" => 3,
            _ => throw new FormatException("unknown component ." + component + " (x, y, z or w)"),
        };
        if (dot == 0) throw new FormatException("//@when needs a property name");
        return new ShaderValueKeyword(keyword, property[..dot], c);
    }

    /// <summary>
    /// Whether the keyword is on for a draw with <paramref name="material"/>: its own value of the property first,
    /// else the global of that name, else the shader's declared default. A texture that is the target being drawn
    /// into counts as unbound (the device never samples it).
    /// </summary>
    public bool IsOn(Shader shader, Material material, Texture? drawnInto = null)
    {
        var declared = shader.FindProperty(Property);
        var type = declared?.Type;
        if (type is null or ShaderPropertyType.Texture)
        {
            Texture? texture = null;
            if (material.TryGetOwnTexture(Property, out var own)) texture = own;
            else if (Shader.TryGetGlobalTexture(Property, out var global)) texture = global;
            if (EngineObject.IsAlive(texture) && !ReferenceEquals(texture, drawnInto)) return true;
            if (type is ShaderPropertyType.Texture) return false;
        }
        if (type is null or ShaderPropertyType.Color or ShaderPropertyType.Vector)
        {
            bool found = material.TryGetOwnVector(Property, out var v) || Shader.TryGetGlobalVector(Property, out v);
            if (!found && type is not null) (v, found) = (declared!.DefaultValue, true);
            if (found) return Component < 0 ? v.x != 0f || v.y != 0f || v.z != 0f || v.w != 0f : v[Component] != 0f;
            if (type is not null) return false;
        }
        if (material.TryGetOwnFloat(Property, out float f) || Shader.TryGetGlobalFloat(Property, out f)) return f != 0f;
        return type is not null && declared!.DefaultValue.x != 0f;
    }
}
