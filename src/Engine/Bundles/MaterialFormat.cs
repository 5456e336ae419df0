/*
 * Turns a material into a JSON document and back. Write walks the properties declared by the
 * shader and sorts them by type into number, vector and texture sections, asking its callback for
 * the bundle name of each texture. Read goes the other way: it finds the shader by name, builds a
 * material on it, then applies each stored section through the material's setters, fetching
 * textures through its own callback. The two methods share only the JSON property names and the
 * Version number, so a change in one must be matched in the other.
 */
using System.Text.Json;

namespace Tavri.Engine;

/// <summary>
/// Materials in bundles, JSON: the shader by name (it must be registered when the bundle is read),
/// the render queue, the keywords and the values of the properties the shader declares; textures are
/// other assets of the bundle, by name, with their scale and offset.
/// </summary>
/// <remarks>
/// <code>
/// {"format": 1, "name": text, "shader": name, "renderQueue": n, "keywords": [text],
///  "floats": {name: n}, "vectors": {name: {"x","y","z","w"}},
///  "textures": {name: {"asset": name or null, "scale": {"x","y"}, "offset": {"x","y"}}}}
/// </code>
/// </remarks>
internal static class MaterialFormat
{
    /// <summary>
    /// Read compares this for equality, so raising it makes existing bundles unreadable unless Read
    /// is taught to accept the old number as well.
    /// </summary>
    private const int Version = 1;

    public static byte[] Write(Material material, Func<object, string?> assetNameOf)
    {
        var stream = new MemoryStream();
        string where = "material '" + material.Name + "'";
        // The writer buffers its output; leaving this block flushes it, which is why ToArray is
        // called only afterwards.
        using (var w = new Utf8JsonWriter(stream))
        {
            var shader = material.Shader;
            w.WriteStartObject();
            w.WriteNumber("format", Version);
            w.WriteString("name", material.Name);
            w.WriteString("shader", shader.Name);
            // Stored only when it differs from the shader's own queue; when it is absent, Read
            // leaves the new material's queue alone.
            if (material.RenderQueue != shader.RenderQueue) w.WriteNumber("renderQueue", material.RenderQueue);
            w.WriteStartArray("keywords");
            foreach (string k in material.ShaderKeywords) w.WriteStringValue(k);
            w.WriteEndArray();
            w.WriteStartObject("floats");
            // Int properties travel as floats too, so whole numbers are exact only up to
            // 16,777,216; 16,777,217 comes back as 16,777,216.
            foreach (var p in shader.Properties)
                if (p.Type is ShaderPropertyType.Float or ShaderPropertyType.Range or ShaderPropertyType.Int)
                    w.WriteNumber(p.Name, material.GetFloat(p.Name));
            w.WriteEndObject();
            w.WriteStartObject("vectors");
            // Colours are fetched as vectors, so both types share one section and Read can restore
            // them with SetVector without knowing which was which.
            foreach (var p in shader.Properties)
                if (p.Type is ShaderPropertyType.Color or ShaderPropertyType.Vector)
                {
                    var v = material.GetVector(p.Name);
                    w.WriteStartObject(p.Name);
                    w.WriteNumber("x", v.x); w.WriteNumber("y", v.y); w.WriteNumber("z", v.z); w.WriteNumber("w", v.w);
                    w.WriteEndObject();
                }
            w.WriteEndObject();
            w.WriteStartObject("textures");
            foreach (var p in shader.Properties)
            {
                if (p.Type != ShaderPropertyType.Texture) continue;
                var texture = material.GetTexture(p.Name);
                string? asset = null;
                // An empty slot is written as a null asset and keeps its scale and offset, while a
                // texture the callback cannot name stops the write instead of being dropped
                // silently.
                if (texture != null)
                    asset = assetNameOf(texture) ?? throw new BundleDataException(
                        "The " + where + " uses the texture '" + texture.Name + "' for " + p.Name + ", which is not an asset of the bundle");
                w.WriteStartObject(p.Name);
                if (asset == null) w.WriteNull("asset"); else w.WriteString("asset", asset);
                var scale = material.GetTextureScale(p.Name);
                var offset = material.GetTextureOffset(p.Name);
                w.WriteStartObject("scale");
                w.WriteNumber("x", scale.x); w.WriteNumber("y", scale.y);
                w.WriteEndObject();
                w.WriteStartObject("offset");
                w.WriteNumber("x", offset.x); w.WriteNumber("y", offset.y);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <exception cref="BundleDataException">The data is not a material, or its shader or a texture is missing.</exception>
    public static Material Read(ReadOnlySpan<byte> json, string assetName, Func<string, Type, object?> loadAsset)
    {
        try
        {
            // The span is copied because a JsonDocument keeps reading from its memory; the
            // document is disposed on return, so no JsonElement may be kept beyond this method.
            using var doc = JsonDocument.Parse(json.ToArray());
            var root = doc.RootElement;
            if (root.GetProperty("format").GetInt32() != Version)
                throw new BundleDataException("The material '" + assetName + "' has another format");
            string shaderName = root.GetProperty("shader").GetString() ?? "";
            var shader = Shader.Find(shaderName)
                ?? throw new BundleDataException("The material '" + assetName + "' uses the shader '" + shaderName + "', which is not registered");
            var material = new Material(shader) { Name = root.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "" };
            // This section and those below are optional: a missing one leaves the material as its
            // constructor made it.
            if (root.TryGetProperty("keywords", out var keywords))
                foreach (var k in keywords.EnumerateArray()) material.EnableKeyword(k.GetString() ?? "");
            if (root.TryGetProperty("floats", out var floats))
                foreach (var p in floats.EnumerateObject()) material.SetFloat(p.Name, p.Value.GetSingle());
            if (root.TryGetProperty("vectors", out var vectors))
                foreach (var p in vectors.EnumerateObject()) material.SetVector(p.Name, Vector4Of(p.Value));
            if (root.TryGetProperty("textures", out var textures))
                foreach (var p in textures.EnumerateObject())
                {
                    var t = p.Value;
                    // A null or absent asset skips SetTexture but still lets the scale and offset
                    // below apply.
                    if (t.TryGetProperty("asset", out var asset) && asset.ValueKind == JsonValueKind.String)
                    {
                        // An asset that is found but is not a Texture becomes null through the
                        // cast and is reported like a missing one.
                        var texture = loadAsset(asset.GetString()!, typeof(Texture)) as Texture
                            ?? throw new BundleDataException("The material '" + assetName + "' uses the texture '" + asset.GetString() + "', which the bundle does not hold");
                        material.SetTexture(p.Name, texture);
                    }
                    if (t.TryGetProperty("scale", out var scale)) material.SetTextureScale(p.Name, new Vector2(scale.GetProperty("x").GetSingle(), scale.GetProperty("y").GetSingle()));
                    if (t.TryGetProperty("offset", out var offset)) material.SetTextureOffset(p.Name, new Vector2(offset.GetProperty("x").GetSingle(), offset.GetProperty("y").GetSingle()));
                }
            if (root.TryGetProperty("renderQueue", out var queue)) material.RenderQueue = queue.GetInt32();
            return material;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A missing key arrives as KeyNotFoundException, a value of the wrong kind as
            // InvalidOperationException and a number out of range as FormatException; their
            // message is carried over into the one exception type callers handle.
            throw new BundleDataException("The material '" + assetName + "' is malformed: " + e.Message);
        }
    }

    /// <summary>
    /// All four components are required; a vector without "w" throws here and Read reports the
    /// material as malformed.
    /// </summary>
    private static Vector4 Vector4Of(JsonElement e) =>
        new(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("z").GetSingle(), e.GetProperty("w").GetSingle());
}
