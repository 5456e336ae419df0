using System.Text.Json;

namespace Tavri.Gui.Core;

/// <summary>
/// The GUI atlas: one square texture holding every sprite of the GUI, its sprite table, and the image
/// material that draws it. The table is JSON:
/// <code>
/// {"width": W, "height": H, "sprites": [{"name": "Button_Idle",
///   "rect": {"x": .., "y": .., "width": .., "height": ..},
///   "border": {"left": .., "top": .., "right": .., "bottom": ..}}, ...]}
/// </code>
/// A malformed table or a broken entry is logged and skipped; a missing texture leaves the atlas
/// without a material, so images using it draw nothing.
/// </summary>
public sealed class GuiAtlas
{
    /// <summary>Resource path of the built-in atlas (texture and table share it).</summary>
    public const string DefaultPath = "Gui/GuiAtlas";

    /// <summary>Name of the shader that draws GUI images.</summary>
    public const string ImageShaderName = "Tavri/GUI/Image";

    private readonly Dictionary<string, GuiAtlasSprite> m_Sprites = new(StringComparer.Ordinal);

    private GuiAtlas(Texture2D? texture, Material? material)
    {
        Texture = texture;
        Material = material;
    }

    public Texture2D? Texture { get; }

    /// <summary>The image material over the atlas texture; null without a texture or shader.</summary>
    public Material? Material { get; }

    /// <summary>The sprite names, in table order.</summary>
    public IReadOnlyCollection<string> SpriteNames => m_Sprites.Keys;

    public int Count => m_Sprites.Count;

    public bool TryGetSprite(string name, out GuiAtlasSprite sprite)
    {
        if (name is null) { sprite = default; return false; }
        return m_Sprites.TryGetValue(name, out sprite);
    }

    /// <summary>
    /// Loads the atlas texture and table from the resources (both under <paramref name="path"/>). The texture is read
    /// once and shared by every atlas of that path (each scene's canvas and the book take it again), for as long as
    /// it is not destroyed.
    /// </summary>
    public static GuiAtlas Load(string path = DefaultPath)
    {
        var texture = Kept(path);
        if (texture is null)
        {
            texture = Resources.Load<Texture2D>(path);
            if (texture is not null) s_Kept[Key(path)] = texture;
        }
        if (texture is null) Log.Warning("GuiAtlas: the texture " + path + " is missing; images of the atlas draw nothing");
        return FromTable(Resources.LoadText(path), texture, path);
    }

    private static readonly Dictionary<string, Texture2D> s_Kept = new(StringComparer.Ordinal);

    private static string Key(string path) => Resources.RootPath + "|" + path;

    /// <summary>The texture an earlier <see cref="Load"/> of that path read, while it lives; null otherwise.</summary>
    public static Texture2D? Kept(string path) =>
        s_Kept.TryGetValue(Key(path), out var texture) && EngineObject.IsAlive(texture) ? texture : null;

    /// <summary>An atlas from a sprite table and a texture (the texture may be null).</summary>
    public static GuiAtlas FromTable(string? json, Texture2D? texture, string origin = "atlas")
    {
        Material? material = null;
        if (texture is not null)
        {
            var shader = Shader.Find(ImageShaderName);
            if (shader is null) Log.Warning("GuiAtlas: the shader " + ImageShaderName + " is missing");
            else material = new Material(shader) { Name = "GuiAtlas", MainTexture = texture };
        }
        var atlas = new GuiAtlas(texture, material);
        if (string.IsNullOrEmpty(json))
        {
            Log.Warning("GuiAtlas: the sprite table " + origin + " is missing or empty");
            return atlas;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
            {
                Log.Warning("GuiAtlas: the sprite table " + origin + " has no sprite list");
                return atlas;
            }
            int index = 0;
            foreach (var s in sprites.EnumerateArray())
            {
                if (TryReadSprite(s, out var sprite)) atlas.m_Sprites[sprite.Name] = sprite;
                else Log.Warning("GuiAtlas: entry " + index + " of " + origin + " is not a valid sprite and is skipped");
                index++;
            }
        }
        catch (JsonException e)
        {
            Log.Warning("GuiAtlas: the sprite table " + origin + " is not valid JSON: " + e.Message);
        }
        return atlas;
    }

    private static bool TryReadSprite(JsonElement e, out GuiAtlasSprite sprite)
    {
        sprite = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || Text(n) is not { Length: > 0 } name) return false;
        if (!e.TryGetProperty("rect", out var r) || r.ValueKind != JsonValueKind.Object) return false;
        if (!Number(r, "x", out float x) || !Number(r, "y", out float y) || !Number(r, "width", out float w) || !Number(r, "height", out float h))
            return false;
        if (w <= 0f || h <= 0f) return false;
        var border = Vector4.Zero;
        if (e.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Object)
        {
            Number(b, "left", out border.x);
            Number(b, "top", out border.y);
            Number(b, "right", out border.z);
            Number(b, "bottom", out border.w);
            border = new Vector4(Math.Clamp(border.x, 0f, 1f), Math.Clamp(border.y, 0f, 1f), Math.Clamp(border.z, 0f, 1f), Math.Clamp(border.w, 0f, 1f));
        }
        sprite = new GuiAtlasSprite(name, new Rect(x, y, w, h), border);
        return true;
    }

    /// <summary>The string, or null when it is not text (a lone half of a surrogate pair escaped in the JSON).</summary>
    private static string? Text(JsonElement value)
    {
        try { return value.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static bool Number(JsonElement parent, string key, out float value)
    {
        value = 0f;
        if (!parent.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out value)) return false;
        if (!float.IsFinite(value)) { value = 0f; return false; }
        return true;
    }
}
