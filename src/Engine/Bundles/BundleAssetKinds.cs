namespace Tavri.Engine;

/// <summary>The kinds of asset a bundle holds, as they are written in its table of contents.</summary>
public static class BundleAssetKinds
{
    /// <summary>A node tree (JSON): nodes with registered component types and their field values.</summary>
    public const string NodeTree = "node";

    /// <summary>UTF-8 text.</summary>
    public const string Text = "text";

    /// <summary>Raw bytes.</summary>
    public const string Bytes = "bytes";

    /// <summary>A PNG picture.</summary>
    public const string Texture = "texture";

    /// <summary>An animator controller with its clips (the JSON of <see cref="AnimationJson"/>).</summary>
    public const string AnimatorController = "controller";

    /// <summary>An animation clip (the JSON of <see cref="AnimationJson"/>).</summary>
    public const string AnimationClip = "clip";

    /// <summary>A mesh (binary: channels, sub-meshes, bounds).</summary>
    public const string Mesh = "mesh";

    /// <summary>A material (JSON: shader name, values, textures of the bundle).</summary>
    public const string Material = "material";

    /// <summary>A sound: a WAV or Ogg Vorbis file.</summary>
    public const string Audio = "audio";

    /// <summary>A TrueType font: one file, or a family of faces (see <see cref="FontFormat"/>).</summary>
    public const string Font = "font";

    /// <summary>Whether the kind is one this engine reads.</summary>
    public static bool IsKnown(string kind) =>
        kind is NodeTree or Text or Bytes or Texture or AnimatorController or AnimationClip or Mesh or Material or Audio or Font;
}
