using System.Text.Json;

namespace Tavri.Engine;

/// <summary>
/// Loaders of rendering assets for <see cref="Resources"/>: textures from PNG, JPEG and the codec's
/// other formats; shaders from GLSL shader files (see <see cref="Shader"/>; the loaded shader is also
/// registered under its name); materials from ".mat" JSON files:
/// <code>
/// { "shader": "Tavri/Unlit/Texture", "renderQueue": 3000,
///   "floats": { "_Shine": 2 }, "colors": { "_Color": [1, 0, 0, 1] }, "vectors": { "_SpecParams": [1, 8, 0, 0] },
///   "textures": { "_MainTex": "Textures/wood" }, "keywords": [ "TAVRI_ENV" ] }
/// </code>
/// A material whose shader is not registered, or a file that is not such JSON, loads as null (logged).
/// </summary>
internal static class RenderResources
{
    internal static void RegisterLoaders()
    {
        Resources.RegisterLoader(LoadTexture, "png", "jpg", "jpeg", "tga", "bmp");
        Resources.RegisterLoader(data => Shader.Register(data.Text), "glsl", "shader");
        Resources.RegisterLoader(LoadMaterial, "mat");
    }

    private static Texture2D? LoadTexture(ResourceData data)
    {
        var t = new Texture2D(2, 2, TextureFormat.RGBA32, true);
        if (TexturePrefetch.Take(data.FilePath, data.Bytes) is { } picture) t.LoadDecoded(picture);
        else if (!t.LoadImage(data.Bytes)) return null;
        t.Name = Path.GetFileName(data.Path);
        return t;
    }

    private static Material? LoadMaterial(ResourceData data)
    {
        using var doc = JsonDocument.Parse(data.Bytes);
        var root = doc.RootElement;
        string shaderName = root.GetProperty("shader").GetString() ?? "";
        var shader = Shader.Find(shaderName);
        if (shader == null)
        {
            Log.Warning("Resources: the material " + data.Path + " names the unknown shader \"" + shaderName + "\"");
            return null;
        }
        var m = new Material(shader) { Name = Path.GetFileName(data.Path) };
        if (root.TryGetProperty("renderQueue", out var q)) m.RenderQueue = q.GetInt32();
        if (root.TryGetProperty("floats", out var floats))
            foreach (var p in floats.EnumerateObject()) m.SetFloat(p.Name, p.Value.GetSingle());
        if (root.TryGetProperty("colors", out var colors))
            foreach (var p in colors.EnumerateObject()) m.SetColor(p.Name, Vector(p.Value));
        if (root.TryGetProperty("vectors", out var vectors))
            foreach (var p in vectors.EnumerateObject()) m.SetVector(p.Name, Vector(p.Value));
        if (root.TryGetProperty("textures", out var textures))
            foreach (var p in textures.EnumerateObject())
                if (p.Value.GetString() is { Length: > 0 } path) m.SetTexture(p.Name, Resources.Load<Texture2D>(path));
        if (root.TryGetProperty("keywords", out var keywords))
            foreach (var k in keywords.EnumerateArray())
                if (k.GetString() is { Length: > 0 } word) m.EnableKeyword(word);
        return m;
    }

    private static Vector4 Vector(JsonElement e)
    {
        var v = new float[4];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (i < 4) v[i] = x.GetSingle();
            i++;
        }
        return new Vector4(v[0], v[1], v[2], v[3]);
    }
}
