namespace Tavri.Engine;

/// <summary>A property a shader declares, with its default.</summary>
public sealed class ShaderProperty
{
    internal ShaderProperty(string name, ShaderPropertyType type, Vector4 defaultValue, string defaultTexture, Vector2 range)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        DefaultTexture = defaultTexture;
        Range = range;
    }

    public string Name { get; }

    public ShaderPropertyType Type { get; }

    /// <summary>Default of a colour or vector; x holds the default of a float, range or int.</summary>
    public Vector4 DefaultValue { get; }

    /// <summary>Default texture of a texture property: "white", "black", "clear" (transparent black), "gray" or "bump".</summary>
    public string DefaultTexture { get; }

    /// <summary>Limits of a range property.</summary>
    public Vector2 Range { get; }

    /// <summary>The texture a texture property starts with.</summary>
    internal Texture2D DefaultTextureObject => DefaultTexture switch
    {
        "black" => Texture2D.BlackTexture,
        "clear" => Texture2D.ClearTexture,
        "gray" or "grey" => Texture2D.GrayTexture,
        "bump" => Texture2D.BumpTexture,
        _ => Texture2D.WhiteTexture,
    };
}
