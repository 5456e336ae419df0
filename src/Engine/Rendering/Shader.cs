using System.Globalization;
using System.Reflection;
using System.Text;

namespace Tavri.Engine;

/// <summary>
/// A GLSL shader with declared properties, render queue, tags, keywords and passes, found by name in
/// a registry. The built-in shaders ship inside the engine; more are read from the content folder's
/// "Shaders" folder (every *.glsl file) the first time a shader is looked up, or registered with
/// <see cref="Register"/>.
/// </summary>
/// <remarks>
/// <para>File format. A shader file is GLSL 3.30 with directive lines that start with <c>//@</c>:</para>
/// <code>
/// //@shader Tavri/Unlit/Color          name (required, once)
/// //@queue Geometry                    Background 1000, Geometry 2000, AlphaTest 2450, Transparent 3000,
///                                      Overlay 4000, optionally +N / -N, or a plain number
/// //@tag RenderType Opaque             any number of tags
/// //@tag ViewIndependent True          the shader places its geometry by a matrix of its own material and
///                                      reads nothing of the camera, the object matrices or the time: its
///                                      picture depends on its material and textures only (a camera may keep
///                                      it, see Camera.KeepsBackdropImage)
/// //@property _Color Color 1 1 1 1     Color/Vector: 4 numbers; Float/Int: 1; Range: min max default;
/// //@property _MainTex Texture white   Texture: white, black, clear, gray or bump
/// //@keywords FOG_ON ENV_ON            keywords that make variants (each enabled one is #defined)
/// //@when SPEC_ON _SpecParams.x        a keyword #defined while the material's value is set: a texture bound to
///                                      the property, or the value (or the one component named) not zero
/// //@variant ENV_ON Other/Name         also registers this file as shader "Other/Name" with ENV_ON #defined
///                                      (several defines joined by commas: ENV_ON,EDIT_ON)
/// //@pass Base                         starts a pass (a file without one has a single pass)
/// //@blend SrcAlpha OneMinusSrcAlpha   or "off" (default); a factor in brackets, [_SrcBlend], is read
///                                      from that material float (a BlendFactor code) at each draw
/// //@colormask RGBA                    channels written: any of R, G, B, A, or 0 for none (default RGBA)
/// //@zwrite off                        on (default) or off
/// //@ztest lequal                      less, lequal (default), equal, greater, gequal, notequal, always, never
/// //@cull back                         back (default), front or off
/// //@vertex                            the following lines are the vertex stage of the pass
/// //@fragment                          the following lines are the fragment stage of the pass
/// </code>
/// <para>Lines before the first stage that are not directives are shared code put in front of both stages
/// of every pass; render-state lines before the first pass apply to every pass. The device adds
/// "#version 330" and the keyword defines.</para>
/// <para>Inputs. Vertex attributes: <c>vertexPosition</c> (vec3), <c>vertexTexCoord</c> (vec2),
/// <c>vertexNormal</c> (vec3), <c>vertexColor</c> (vec4), <c>vertexTangent</c> (vec4),
/// <c>vertexTexCoord2</c> (vec2). Uniforms set by the engine: <c>tv_ObjectToWorld</c>,
/// <c>tv_WorldToObject</c>, <c>tv_MatrixV</c>, <c>tv_MatrixP</c>, <c>tv_MatrixVP</c>, <c>tv_MatrixMVP</c>
/// (mat4), <c>tv_WorldSpaceCameraPos</c> (vec3), <c>tv_LightDir</c> (vec3, world direction towards the
/// main directional light), <c>tv_LightColor</c> (vec4, colour × intensity; black without a light),
/// <c>tv_AmbientLight</c> (vec4), <c>tv_Time</c> (vec4: t/20, t, 2t, 3t), <c>tv_Projector</c> (mat4,
/// for projector passes). Every property is a uniform of its own name; a texture property
/// <c>_X</c> also gets <c>_X_ST</c> (vec4: scale xy, offset zw). A property the material does not set
/// takes the global value of that name (<see cref="SetGlobalFloat(string, float)"/> and friends), else its default;
/// uniforms that are not declared properties take the material's value of their name, else the global
/// of their name, when there is one (matrices and arrays included). Every texture <c>_X</c> bound also
/// gets <c>_X_TexelSize</c> (vec4: 1/width, 1/height, width, height), and <c>_ScreenParams</c> (vec4:
/// width, height, 1 + 1/width, 1 + 1/height) holds the pixel size of the viewport drawn into.</para>
/// <para>Variants. Each combination of the shader's declared keywords that are enabled on the material or
/// globally, together with the //@when keywords a draw's values turn on, is compiled once, with those keywords
/// #defined to 1.</para>
/// </remarks>
public sealed class Shader : EngineObject
{
    private static readonly Dictionary<string, Shader> s_Registry = new(StringComparer.Ordinal);
    private static bool s_Loaded;
    private static readonly Dictionary<string, float> s_GlobalFloats = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Vector4> s_GlobalVectors = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Matrix4x4> s_GlobalMatrices = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture?> s_GlobalTextures = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float[]> s_GlobalFloatArrays = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Vector4[]> s_GlobalVectorArrays = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Matrix4x4[]> s_GlobalMatrixArrays = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_GlobalKeywords = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> s_PropertyIds = new(StringComparer.Ordinal);
    private static readonly List<string> s_PropertyNames = new();

    private readonly List<ShaderProperty> m_Properties = new();
    private readonly Dictionary<string, ShaderProperty> m_PropertyByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_Tags = new(StringComparer.Ordinal);
    private readonly List<ShaderPass> m_Passes = new();
    private readonly List<string> m_Keywords = new();
    private readonly List<ShaderValueKeyword> m_ValueKeywords = new();
    private readonly List<(string Define, string Name)> m_Variants = new();

    private Shader() { }

    /// <summary>Queue the shader's materials draw in unless they set their own.</summary>
    public int RenderQueue { get; private set; } = 2000;

    /// <summary>Whether the device can draw it (false after a compile failure).</summary>
    public bool IsSupported { get; internal set; } = true;

    public int PassCount => m_Passes.Count;

    public IReadOnlyList<ShaderPass> Passes => m_Passes;

    public IReadOnlyList<ShaderProperty> Properties => m_Properties;

    /// <summary>Keywords that select variants.</summary>
    public IReadOnlyList<string> Keywords => m_Keywords;

    /// <summary>Keywords turned on by a draw's material values (<c>//@when</c>).</summary>
    public IReadOnlyList<ShaderValueKeyword> ValueKeywords => m_ValueKeywords;

    public int PropertyCount => m_Properties.Count;

    public ShaderProperty? FindProperty(string name) =>
        name != null && m_PropertyByName.TryGetValue(name, out var p) ? p : null;

    public int FindPropertyIndex(string name)
    {
        for (int i = 0; i < m_Properties.Count; i++)
            if (m_Properties[i].Name == name) return i;
        return -1;
    }

    /// <summary>The value of a tag, or "" when the shader has no such tag.</summary>
    public string GetTag(string key) => key != null && m_Tags.TryGetValue(key, out var v) ? v : "";

    // ---- registry -------------------------------------------------------------------------------

    /// <summary>The shader of that name, or null when there is none.</summary>
    public static Shader? Find(string name)
    {
        if (name == null) return null;
        EnsureLoaded();
        return s_Registry.TryGetValue(name, out var s) && !s.m_Destroyed ? s : null;
    }

    /// <summary>Names of the registered shaders, sorted.</summary>
    public static string[] RegisteredNames
    {
        get
        {
            EnsureLoaded();
            return s_Registry.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>Parses a shader file and registers it under its name (replacing one of that name).</summary>
    /// <exception cref="FormatException">The source is not a valid shader file.</exception>
    public static Shader Register(string source)
    {
        EnsureLoaded();
        var all = ParseWithVariants(source);
        foreach (var s in all) s_Registry[s.Name] = s;
        return all[0];
    }

    private static void EnsureLoaded()
    {
        if (s_Loaded) return;
        s_Loaded = true;
        var assembly = typeof(Shader).Assembly;
        var builtIn = new HashSet<string>(StringComparer.Ordinal);
        foreach (string res in assembly.GetManifestResourceNames().OrderBy(n => n, StringComparer.Ordinal))
        {
            if (!res.StartsWith("Shaders/", StringComparison.Ordinal) || !res.EndsWith(".glsl", StringComparison.Ordinal)) continue;
            using var stream = assembly.GetManifestResourceStream(res);
            if (stream == null) continue;
            using var reader = new StreamReader(stream, Encoding.UTF8);
            TryAdd(reader.ReadToEnd(), res);
            builtIn.Add(res["Shaders/".Length..]);
        }
        string folder = Path.Combine(Application.ContentPath, "Shaders");
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*.glsl").OrderBy(f => f, StringComparer.Ordinal))
            {
                // The app's content folder also carries the built-in files; they are read once, from the engine.
                if (builtIn.Contains(Path.GetFileName(file))) continue;
                string text;
                try { text = File.ReadAllText(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Shader: cannot read " + Path.GetFileName(file) + ": " + e.Message);
                    continue;
                }
                TryAdd(text, Path.GetFileName(file));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Shader: cannot list the shader folder: " + e.Message);
        }
    }

    private static void TryAdd(string text, string origin)
    {
        try
        {
            foreach (var s in ParseWithVariants(text)) s_Registry[s.Name] = s;
        }
        catch (FormatException e)
        {
            Log.Warning("Shader: " + origin + " is not a valid shader file: " + e.Message);
        }
    }

    // ---- parsing --------------------------------------------------------------------------------

    /// <summary>The file's shader followed by the named variants it declares with //@variant.</summary>
    private static List<Shader> ParseWithVariants(string source)
    {
        var main = Parse(source);
        var all = new List<Shader> { main };
        foreach (var (define, name) in main.m_Variants)
            all.Add(Parse(VariantSource(source, define, name)));
        return all;
    }

    /// <summary>The file renamed to <paramref name="name"/> with <paramref name="define"/> set, its variant lines dropped.</summary>
    private static string VariantSource(string source, string define, string name)
    {
        var text = new StringBuilder(source.Length + 64);
        foreach (string raw in source.Split('\n'))
        {
            string trimmed = raw.TrimStart();
            if (trimmed.StartsWith("//@variant", StringComparison.OrdinalIgnoreCase)) continue;
            if (trimmed.StartsWith("//@shader", StringComparison.OrdinalIgnoreCase))
            {
                text.Append("//@shader ").Append(name).Append('\n');
                foreach (string d in define.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    text.Append("#define ").Append(d).Append(" 1\n");
            }
            else
                text.Append(raw).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Parses a shader file (see the class notes) without registering it.</summary>
    /// <exception cref="FormatException">The source is not a valid shader file.</exception>
    public static Shader Parse(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var shader = new Shader { HideFlags = HideFlags.DontSave };
        var common = new StringBuilder();
        var defaults = new ShaderPass("");
        ShaderPass? pass = null;
        StringBuilder? stage = null;
        var vertex = new Dictionary<ShaderPass, StringBuilder>();
        var fragment = new Dictionary<ShaderPass, StringBuilder>();
        string? name = null;
        int lineNo = 0;
        foreach (string raw in source.Split('\n'))
        {
            lineNo++;
            string line = raw.TrimEnd('\r');
            string trimmed = line.TrimStart();
            if (!trimmed.StartsWith("//@", StringComparison.Ordinal))
            {
                (stage ?? common).Append(line).Append('\n');
                continue;
            }
            string[] words = trimmed.Substring(3).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            string directive = words[0].ToLowerInvariant();
            string rest = trimmed.Substring(3).Trim().Substring(words[0].Length).Trim();
            try
            {
                switch (directive)
                {
                    case "shader":
                        if (rest.Length == 0) throw new FormatException("the shader has no name");
                        name = rest;
                        break;
                    case "queue":
                        shader.RenderQueue = ParseQueue(rest);
                        break;
                    case "tag":
                        if (words.Length < 3) throw new FormatException("a tag needs a key and a value");
                        shader.m_Tags[words[1]] = string.Join(' ', words.Skip(2));
                        break;
                    case "property":
                        shader.AddProperty(ParseProperty(words));
                        break;
                    case "variant":
                        if (words.Length < 3) throw new FormatException("a variant needs a define and a shader name");
                        shader.m_Variants.Add((words[1], string.Join(' ', words.Skip(2))));
                        break;
                    case "keywords":
                        foreach (var k in words.Skip(1))
                            if (!shader.m_Keywords.Contains(k)) shader.m_Keywords.Add(k);
                        break;
                    case "when":
                        if (words.Length != 3) throw new FormatException("//@when needs a keyword and a property");
                        shader.m_ValueKeywords.Add(ShaderValueKeyword.Parse(words[1], words[2]));
                        break;
                    case "pass":
                        pass = new ShaderPass(rest)
                        {
                            BlendEnabled = defaults.BlendEnabled, SrcBlend = defaults.SrcBlend, DstBlend = defaults.DstBlend,
                            ZWrite = defaults.ZWrite, ZTest = defaults.ZTest, Cull = defaults.Cull, ColorMask = defaults.ColorMask,
                            SrcBlendProperty = defaults.SrcBlendProperty, DstBlendProperty = defaults.DstBlendProperty,
                        };
                        shader.m_Passes.Add(pass);
                        stage = null;
                        break;
                    case "blend": case "zwrite": case "ztest": case "cull": case "colormask":
                        ApplyState(pass ?? defaults, directive, words);
                        break;
                    case "vertex":
                    case "fragment":
                        if (pass == null)
                        {
                            pass = new ShaderPass("")
                            {
                                BlendEnabled = defaults.BlendEnabled, SrcBlend = defaults.SrcBlend, DstBlend = defaults.DstBlend,
                                ZWrite = defaults.ZWrite, ZTest = defaults.ZTest, Cull = defaults.Cull, ColorMask = defaults.ColorMask,
                                SrcBlendProperty = defaults.SrcBlendProperty, DstBlendProperty = defaults.DstBlendProperty,
                            };
                            shader.m_Passes.Add(pass);
                        }
                        var map = directive == "vertex" ? vertex : fragment;
                        if (!map.TryGetValue(pass, out stage)) map[pass] = stage = new StringBuilder();
                        break;
                    default:
                        throw new FormatException("unknown directive //@" + words[0]);
                }
            }
            catch (FormatException e)
            {
                throw new FormatException("line " + lineNo + ": " + e.Message);
            }
        }
        if (name == null) throw new FormatException("the file names no shader (//@shader NAME)");
        shader.Name = name;
        if (shader.m_Passes.Count == 0) throw new FormatException("the shader " + name + " has no pass");
        string shared = common.ToString();
        foreach (var p in shader.m_Passes)
        {
            if (!vertex.TryGetValue(p, out var vs) || !fragment.TryGetValue(p, out var fs))
                throw new FormatException("a pass of " + name + " lacks its vertex or fragment stage");
            p.VertexSource = shared + vs;
            p.FragmentSource = shared + fs;
        }
        return shader;
    }

    private void AddProperty(ShaderProperty p)
    {
        if (m_PropertyByName.ContainsKey(p.Name)) throw new FormatException("the property " + p.Name + " is declared twice");
        m_PropertyByName[p.Name] = p;
        m_Properties.Add(p);
    }

    private static ShaderProperty ParseProperty(string[] w)
    {
        if (w.Length < 3) throw new FormatException("a property needs a name and a type");
        string name = w[1];
        if (!Enum.TryParse<ShaderPropertyType>(w[2], ignoreCase: true, out var type))
            throw new FormatException("unknown property type " + w[2]);
        float F(int i) => i < w.Length
            ? float.Parse(w[i], NumberStyles.Float, CultureInfo.InvariantCulture)
            : throw new FormatException("the property " + name + " lacks its default");
        try
        {
            switch (type)
            {
                case ShaderPropertyType.Color:
                case ShaderPropertyType.Vector:
                    return new ShaderProperty(name, type, new Vector4(F(3), F(4), F(5), F(6)), "", default);
                case ShaderPropertyType.Float:
                case ShaderPropertyType.Int:
                    return new ShaderProperty(name, type, new Vector4(F(3), 0, 0, 0), "", default);
                case ShaderPropertyType.Range:
                    return new ShaderProperty(name, type, new Vector4(F(5), 0, 0, 0), "", new Vector2(F(3), F(4)));
                default:
                    string tex = w.Length > 3 ? w[3].ToLowerInvariant() : "white";
                    if (tex is not ("white" or "black" or "clear" or "gray" or "grey" or "bump"))
                        throw new FormatException("unknown default texture " + w[3]);
                    return new ShaderProperty(name, type, default, tex, default);
            }
        }
        catch (OverflowException)
        {
            throw new FormatException("a default of " + name + " is out of range");
        }
        catch (FormatException e) when (!e.Message.StartsWith("the property", StringComparison.Ordinal) && !e.Message.StartsWith("unknown", StringComparison.Ordinal))
        {
            throw new FormatException("a default of " + name + " is not a number");
        }
    }

    private static int ParseQueue(string text)
    {
        text = text.Replace(" ", "");
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        int sign = text.IndexOfAny(['+', '-']);
        string baseName = sign < 0 ? text : text.Substring(0, sign);
        int offset = 0;
        if (sign >= 0 && !int.TryParse(text.Substring(sign), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out offset))
            throw new FormatException("bad queue " + text);
        int queue = baseName.ToLowerInvariant() switch
        {
            "background" => 1000,
            "geometry" => 2000,
            "alphatest" => 2450,
            "transparent" => 3000,
            "overlay" => 4000,
            _ => throw new FormatException("unknown queue " + baseName),
        };
        return queue + offset;
    }

    private static void ApplyState(ShaderPass p, string directive, string[] w)
    {
        string V(int i) => i < w.Length ? w[i].ToLowerInvariant() : throw new FormatException("//@" + directive + " needs a value");
        switch (directive)
        {
            case "blend":
                if (V(1) == "off") { p.BlendEnabled = false; p.SrcBlendProperty = p.DstBlendProperty = null; return; }
                p.BlendEnabled = true;
                (p.SrcBlend, p.SrcBlendProperty) = ParseFactorOrProperty(w[1], BlendFactor.One);
                (p.DstBlend, p.DstBlendProperty) = ParseFactorOrProperty(V(2) == "" ? "" : w[2], BlendFactor.Zero);
                return;
            case "colormask":
                p.ColorMask = ParseColorMask(V(1));
                return;
            case "zwrite":
                p.ZWrite = V(1) switch { "on" => true, "off" => false, _ => throw new FormatException("zwrite is on or off") };
                return;
            case "ztest":
                p.ZTest = V(1) switch
                {
                    "less" => CompareFunction.Less, "lequal" => CompareFunction.LessEqual, "equal" => CompareFunction.Equal,
                    "greater" => CompareFunction.Greater, "gequal" => CompareFunction.GreaterEqual,
                    "notequal" => CompareFunction.NotEqual, "always" => CompareFunction.Always, "never" => CompareFunction.Never,
                    _ => throw new FormatException("unknown depth test " + w[1]),
                };
                return;
            default:
                p.Cull = V(1) switch
                {
                    "back" => CullMode.Back, "front" => CullMode.Front, "off" => CullMode.Off,
                    _ => throw new FormatException("cull is back, front or off"),
                };
                return;
        }
    }

    /// <summary>A factor by name, or "[_Name]": a material float that holds it (the fallback until it is set).</summary>
    private static (BlendFactor, string?) ParseFactorOrProperty(string s, BlendFactor fallback)
    {
        if (s.Length > 2 && s[0] == '[' && s[^1] == ']') return (fallback, s[1..^1]);
        return (ParseFactor(s), null);
    }

    private static ColorWriteMask ParseColorMask(string s)
    {
        if (s == "0") return ColorWriteMask.None;
        var mask = ColorWriteMask.None;
        foreach (char c in s)
        {
            mask |= c switch
            {
                'r' => ColorWriteMask.Red, 'g' => ColorWriteMask.Green, 'b' => ColorWriteMask.Blue, 'a' => ColorWriteMask.Alpha,
                _ => throw new FormatException("a colour mask is made of R, G, B and A, or is 0"),
            };
        }
        return mask;
    }

    private static BlendFactor ParseFactor(string s) =>
        Enum.TryParse<BlendFactor>(s, ignoreCase: true, out var f) && Enum.IsDefined(f)
            ? f
            : throw new FormatException("unknown blend factor " + s);

    // ---- globals --------------------------------------------------------------------------------

    /// <summary>A stable id for a property name (for callers that cache ids).</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (s_PropertyIds.TryGetValue(name, out int id)) return id;
        id = s_PropertyNames.Count;
        s_PropertyNames.Add(name);
        s_PropertyIds[name] = id;
        return id;
    }

    /// <summary>The name of a property id, or null for an id never handed out.</summary>
    public static string? IdToName(int id) => id >= 0 && id < s_PropertyNames.Count ? s_PropertyNames[id] : null;

    /// <summary>A digest of every global value (names and values; textures by identity and content version).</summary>
    internal static int GlobalsSignature()
    {
        var hash = new HashCode();
        foreach (var (k, v) in s_GlobalFloats) { hash.Add(k); hash.Add(v); }
        foreach (var (k, v) in s_GlobalVectors) { hash.Add(k); hash.Add(v); }
        foreach (var (k, v) in s_GlobalMatrices) { hash.Add(k); for (int i = 0; i < 16; i++) hash.Add(v[i]); }
        foreach (var (k, v) in s_GlobalTextures)
        {
            hash.Add(k);
            hash.Add(v?.InstanceId ?? 0);
            hash.Add(v is Texture2D t ? t.ContentVersion : 0);
        }
        foreach (var (k, v) in s_GlobalFloatArrays) { hash.Add(k); foreach (var x in v) hash.Add(x); }
        foreach (var (k, v) in s_GlobalVectorArrays) { hash.Add(k); foreach (var x in v) hash.Add(x); }
        foreach (var (k, v) in s_GlobalMatrixArrays) { hash.Add(k); foreach (var m in v) for (int i = 0; i < 16; i++) hash.Add(m[i]); }
        foreach (var k in s_GlobalKeywords) hash.Add(k);
        return hash.ToHashCode();
    }

    public static void SetGlobalFloat(string name, float value) => s_GlobalFloats[name] = value;
    public static void SetGlobalInt(string name, int value) => s_GlobalFloats[name] = value;
    public static void SetGlobalColor(string name, Color value) => s_GlobalVectors[name] = value;
    public static void SetGlobalVector(string name, Vector4 value) => s_GlobalVectors[name] = value;
    public static void SetGlobalMatrix(string name, Matrix4x4 value) => s_GlobalMatrices[name] = value;
    public static void SetGlobalTexture(string name, Texture? value) => s_GlobalTextures[name] = value;

    public static void SetGlobalFloat(int nameId, float value) => SetGlobalFloat(IdName(nameId), value);
    public static void SetGlobalInt(int nameId, int value) => SetGlobalInt(IdName(nameId), value);
    public static void SetGlobalColor(int nameId, Color value) => SetGlobalColor(IdName(nameId), value);
    public static void SetGlobalVector(int nameId, Vector4 value) => SetGlobalVector(IdName(nameId), value);
    public static void SetGlobalMatrix(int nameId, Matrix4x4 value) => SetGlobalMatrix(IdName(nameId), value);
    public static void SetGlobalTexture(int nameId, Texture? value) => SetGlobalTexture(IdName(nameId), value);

    /// <summary>Global arrays (a copy of the values is kept), for programs with array uniforms of the name.</summary>
    public static void SetGlobalFloatArray(string name, float[] values) => s_GlobalFloatArrays[name] = (float[])(values ?? throw new ArgumentNullException(nameof(values))).Clone();
    public static void SetGlobalVectorArray(string name, Vector4[] values) => s_GlobalVectorArrays[name] = (Vector4[])(values ?? throw new ArgumentNullException(nameof(values))).Clone();
    public static void SetGlobalMatrixArray(string name, Matrix4x4[] values) => s_GlobalMatrixArrays[name] = (Matrix4x4[])(values ?? throw new ArgumentNullException(nameof(values))).Clone();
    public static void SetGlobalFloatArray(int nameId, float[] values) => SetGlobalFloatArray(IdName(nameId), values);
    public static void SetGlobalVectorArray(int nameId, Vector4[] values) => SetGlobalVectorArray(IdName(nameId), values);
    public static void SetGlobalMatrixArray(int nameId, Matrix4x4[] values) => SetGlobalMatrixArray(IdName(nameId), values);

    public static float GetGlobalFloat(int nameId) => GetGlobalFloat(IdName(nameId));
    public static Vector4 GetGlobalVector(int nameId) => GetGlobalVector(IdName(nameId));
    public static Matrix4x4 GetGlobalMatrix(int nameId) => GetGlobalMatrix(IdName(nameId));
    public static Texture? GetGlobalTexture(int nameId) => GetGlobalTexture(IdName(nameId));

    private static string IdName(int id) => IdToName(id) ?? ("#" + id);

    public static float GetGlobalFloat(string name) => s_GlobalFloats.TryGetValue(name, out var v) ? v : 0f;
    public static int GetGlobalInt(string name) => (int)GetGlobalFloat(name);
    public static Color GetGlobalColor(string name) => s_GlobalVectors.TryGetValue(name, out var v) ? v : default(Color);
    public static Vector4 GetGlobalVector(string name) => s_GlobalVectors.TryGetValue(name, out var v) ? v : default;
    public static Matrix4x4 GetGlobalMatrix(string name) => s_GlobalMatrices.TryGetValue(name, out var v) ? v : Matrix4x4.Identity;
    public static Texture? GetGlobalTexture(string name) => s_GlobalTextures.TryGetValue(name, out var v) && IsAlive(v) ? v : null;

    internal static bool TryGetGlobalFloat(string name, out float v) => s_GlobalFloats.TryGetValue(name, out v);
    internal static bool TryGetGlobalVector(string name, out Vector4 v) => s_GlobalVectors.TryGetValue(name, out v);
    internal static bool TryGetGlobalMatrix(string name, out Matrix4x4 v) => s_GlobalMatrices.TryGetValue(name, out v);
    internal static bool TryGetGlobalTexture(string name, out Texture? v) => s_GlobalTextures.TryGetValue(name, out v);

    internal static Dictionary<string, float> GlobalFloats => s_GlobalFloats;
    internal static Dictionary<string, Vector4> GlobalVectors => s_GlobalVectors;
    internal static Dictionary<string, Matrix4x4> GlobalMatrices => s_GlobalMatrices;
    internal static Dictionary<string, Texture?> GlobalTextures => s_GlobalTextures;
    internal static Dictionary<string, float[]> GlobalFloatArrays => s_GlobalFloatArrays;
    internal static Dictionary<string, Vector4[]> GlobalVectorArrays => s_GlobalVectorArrays;
    internal static Dictionary<string, Matrix4x4[]> GlobalMatrixArrays => s_GlobalMatrixArrays;

    public static void EnableKeyword(string keyword) => s_GlobalKeywords.Add(keyword);
    public static void DisableKeyword(string keyword) => s_GlobalKeywords.Remove(keyword);
    public static bool IsKeywordEnabled(string keyword) => s_GlobalKeywords.Contains(keyword);
    internal static IReadOnlyCollection<string> GlobalKeywords => s_GlobalKeywords;

    /// <summary>Forgets globals and shaders registered at run time; the files are read again on the next look-up.</summary>
    internal static void ResetAll()
    {
        s_GlobalFloats.Clear();
        s_GlobalVectors.Clear();
        s_GlobalMatrices.Clear();
        s_GlobalTextures.Clear();
        s_GlobalFloatArrays.Clear();
        s_GlobalVectorArrays.Clear();
        s_GlobalMatrixArrays.Clear();
        s_GlobalKeywords.Clear();
    }

    /// <summary>Drops the registry so that the next look-up reads the files again (for tests and hosts).</summary>
    internal static void ReloadRegistry()
    {
        s_Registry.Clear();
        s_Loaded = false;
    }

    protected override void ReleaseResources()
    {
        Graphics.Device.Release(this);
    }
}
