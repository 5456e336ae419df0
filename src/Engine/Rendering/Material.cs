namespace Tavri.Engine;

/// <summary>
/// A shader with property values. Values are kept by name, so swapping the shader keeps every value
/// and the new shader uses those it declares. A property never set reads as the shader's default
/// (0, black or null when the shader does not declare it).
/// </summary>
/// <remarks>
/// Every value reaches the shader program when it has a uniform of that name, declared as a property
/// or not: floats, vectors, colours, matrices, textures and float, vector and matrix arrays. A value
/// the material does not hold is taken from the global of that name, else the declared default.
/// </remarks>
public class Material : EngineObject
{
    private Shader m_Shader;
    private int m_CustomQueue = -1;
    private Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private Dictionary<string, Vector4> m_Vectors = new(StringComparer.Ordinal);
    private Dictionary<string, Matrix4x4> m_Matrices = new(StringComparer.Ordinal);
    private Dictionary<string, Texture?> m_Textures = new(StringComparer.Ordinal);
    private Dictionary<string, Vector4> m_TextureST = new(StringComparer.Ordinal);
    private Dictionary<string, float[]> m_FloatArrays = new(StringComparer.Ordinal);
    private Dictionary<string, Vector4[]> m_VectorArrays = new(StringComparer.Ordinal);
    private Dictionary<string, Matrix4x4[]> m_MatrixArrays = new(StringComparer.Ordinal);
    private HashSet<string> m_Keywords = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        m_Shader = shader ?? throw new ArgumentNullException(nameof(shader), "A material needs a shader");
        Name = "";
    }

    /// <summary>A copy of another material: shader, values, keywords and queue.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        m_Shader = source.m_Shader;
        Name = source.Name;
        CopyFrom(source);
    }

    /// <summary>The shader; setting it keeps every value (see the class notes).</summary>
    public Shader Shader
    {
        get => m_Shader;
        set
        {
            if (value is null) { Log.Warning("Material: a null shader is ignored", this); return; }
            if (ReferenceEquals(value, m_Shader)) return;
            m_Shader = value;
            Version++;
        }
    }

    /// <summary>The queue the material draws in: its own when set, else its shader's. Set -1 to follow the shader.</summary>
    public int RenderQueue
    {
        get => m_CustomQueue >= 0 ? m_CustomQueue : m_Shader.RenderQueue;
        set
        {
            int queue = value < 0 ? -1 : value;
            if (queue == m_CustomQueue) return;
            m_CustomQueue = queue;
            Version++;
        }
    }

    public int PassCount => m_Shader.PassCount;

    /// <summary>Counts the changes of the material (shader, queue, values, keywords), so a cached picture knows when it is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the shader declares the property.</summary>
    public bool HasProperty(string name) => m_Shader.FindProperty(name) != null;

    public bool HasProperty(int nameId) => Shader.IdToName(nameId) is { } n && HasProperty(n);

    // ---- values ---------------------------------------------------------------------------------

    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    public Texture? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public Vector2 MainTextureScale { get => GetTextureScale("_MainTex"); set => SetTextureScale("_MainTex", value); }

    public Vector2 MainTextureOffset { get => GetTextureOffset("_MainTex"); set => SetTextureOffset("_MainTex", value); }

    public void SetFloat(string name, float value) => Put(m_Floats, name, value);
    public void SetInt(string name, int value) => Put(m_Floats, name, value);
    public void SetColor(string name, Color value) => Put(m_Vectors, name, value);
    public void SetVector(string name, Vector4 value) => Put(m_Vectors, name, value);
    public void SetMatrix(string name, Matrix4x4 value) => Put(m_Matrices, name, value);
    public void SetTexture(string name, Texture? value) => Put(m_Textures, name, value);

    public void SetFloat(int nameId, float value) => SetFloat(NameOf(nameId), value);
    public void SetInt(int nameId, int value) => SetInt(NameOf(nameId), value);
    public void SetColor(int nameId, Color value) => SetColor(NameOf(nameId), value);
    public void SetVector(int nameId, Vector4 value) => SetVector(NameOf(nameId), value);
    public void SetMatrix(int nameId, Matrix4x4 value) => SetMatrix(NameOf(nameId), value);
    public void SetTexture(int nameId, Texture? value) => SetTexture(NameOf(nameId), value);

    /// <summary>Sets a float array uniform (a copy of the values is kept).</summary>
    public void SetFloatArray(string name, float[] values) => PutArray(m_FloatArrays, name, values);
    public void SetFloatArray(string name, IReadOnlyList<float> values) => SetFloatArray(name, values?.ToArray()!);
    public void SetVectorArray(string name, Vector4[] values) => PutArray(m_VectorArrays, name, values);
    public void SetVectorArray(string name, IReadOnlyList<Vector4> values) => SetVectorArray(name, values?.ToArray()!);
    public void SetMatrixArray(string name, Matrix4x4[] values) => PutArray(m_MatrixArrays, name, values);
    public void SetMatrixArray(string name, IReadOnlyList<Matrix4x4> values) => SetMatrixArray(name, values?.ToArray()!);
    public void SetFloatArray(int nameId, float[] values) => SetFloatArray(NameOf(nameId), values);
    public void SetVectorArray(int nameId, Vector4[] values) => SetVectorArray(NameOf(nameId), values);
    public void SetMatrixArray(int nameId, Matrix4x4[] values) => SetMatrixArray(NameOf(nameId), values);

    /// <summary>A copy of the array set under the name, or null.</summary>
    public float[]? GetFloatArray(string name) => m_FloatArrays.TryGetValue(name, out var v) ? (float[])v.Clone() : null;
    public Vector4[]? GetVectorArray(string name) => m_VectorArrays.TryGetValue(name, out var v) ? (Vector4[])v.Clone() : null;
    public Matrix4x4[]? GetMatrixArray(string name) => m_MatrixArrays.TryGetValue(name, out var v) ? (Matrix4x4[])v.Clone() : null;

    public float GetFloat(string name)
    {
        if (m_Floats.TryGetValue(name, out float v)) return v;
        var p = m_Shader.FindProperty(name);
        return p is { Type: ShaderPropertyType.Float or ShaderPropertyType.Range or ShaderPropertyType.Int } ? p.DefaultValue.x : 0f;
    }

    public int GetInt(string name) => (int)GetFloat(name);

    public Color GetColor(string name) => GetVector(name);

    public Vector4 GetVector(string name)
    {
        if (m_Vectors.TryGetValue(name, out var v)) return v;
        var p = m_Shader.FindProperty(name);
        return p is { Type: ShaderPropertyType.Color or ShaderPropertyType.Vector } ? p.DefaultValue : default;
    }

    public Matrix4x4 GetMatrix(string name) => m_Matrices.TryGetValue(name, out var m) ? m : Matrix4x4.Identity;

    /// <summary>The texture set for the property, or null (the shader's default texture is used when drawing).</summary>
    public Texture? GetTexture(string name) => m_Textures.TryGetValue(name, out var t) && IsAlive(t) ? t : null;

    public float GetFloat(int nameId) => GetFloat(NameOf(nameId));
    public Color GetColor(int nameId) => GetColor(NameOf(nameId));
    public Vector4 GetVector(int nameId) => GetVector(NameOf(nameId));
    public Texture? GetTexture(int nameId) => GetTexture(NameOf(nameId));
    public int GetInt(int nameId) => GetInt(NameOf(nameId));
    public Matrix4x4 GetMatrix(int nameId) => GetMatrix(NameOf(nameId));

    public void SetTextureScale(string name, Vector2 scale)
    {
        var st = GetTextureST(name);
        PutST(name, new Vector4(scale.x, scale.y, st.z, st.w));
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var st = GetTextureST(name);
        PutST(name, new Vector4(st.x, st.y, offset.x, offset.y));
    }

    public void SetTextureScale(int nameId, Vector2 scale) => SetTextureScale(NameOf(nameId), scale);
    public void SetTextureOffset(int nameId, Vector2 offset) => SetTextureOffset(NameOf(nameId), offset);
    public Vector2 GetTextureScale(int nameId) => GetTextureScale(NameOf(nameId));
    public Vector2 GetTextureOffset(int nameId) => GetTextureOffset(NameOf(nameId));

    public Vector2 GetTextureScale(string name) { var st = GetTextureST(name); return new Vector2(st.x, st.y); }

    public Vector2 GetTextureOffset(string name) { var st = GetTextureST(name); return new Vector2(st.z, st.w); }

    internal Vector4 GetTextureST(string name) => m_TextureST.TryGetValue(name, out var st) ? st : new Vector4(1f, 1f, 0f, 0f);

    internal bool TryGetOwnFloat(string name, out float v) => m_Floats.TryGetValue(name, out v);
    internal bool TryGetOwnVector(string name, out Vector4 v) => m_Vectors.TryGetValue(name, out v);
    internal bool TryGetOwnMatrix(string name, out Matrix4x4 v) => m_Matrices.TryGetValue(name, out v);
    internal bool TryGetOwnTexture(string name, out Texture? v) => m_Textures.TryGetValue(name, out v);

    // The device walks these to upload values the shader does not declare.
    internal Dictionary<string, float> OwnFloats => m_Floats;
    internal Dictionary<string, Vector4> OwnVectors => m_Vectors;
    internal Dictionary<string, Matrix4x4> OwnMatrices => m_Matrices;
    internal Dictionary<string, Texture?> OwnTextures => m_Textures;
    internal Dictionary<string, float[]> OwnFloatArrays => m_FloatArrays;
    internal Dictionary<string, Vector4[]> OwnVectorArrays => m_VectorArrays;
    internal Dictionary<string, Matrix4x4[]> OwnMatrixArrays => m_MatrixArrays;

    /// <summary>Whether the material holds a value of any kind under the name.</summary>
    internal bool HoldsValue(string name) =>
        m_Floats.ContainsKey(name) || m_Vectors.ContainsKey(name) || m_Matrices.ContainsKey(name) || m_Textures.ContainsKey(name)
        || m_FloatArrays.ContainsKey(name) || m_VectorArrays.ContainsKey(name) || m_MatrixArrays.ContainsKey(name);

    // ---- keywords -------------------------------------------------------------------------------

    public void EnableKeyword(string keyword) { if (m_Keywords.Add(keyword)) Version++; }
    public void DisableKeyword(string keyword) { if (m_Keywords.Remove(keyword)) Version++; }
    public bool IsKeywordEnabled(string keyword) => m_Keywords.Contains(keyword);

    /// <summary>The enabled keywords, sorted.</summary>
    public string[] ShaderKeywords
    {
        get => m_Keywords.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        set { m_Keywords = new HashSet<string>(value ?? [], StringComparer.Ordinal); Version++; }
    }

    internal IReadOnlyCollection<string> KeywordSet => m_Keywords;

    // ---- passes ---------------------------------------------------------------------------------

    /// <summary>
    /// Makes this material's pass the one the next <see cref="Graphics.DrawMeshNow(Mesh, Matrix4x4)"/> and
    /// <see cref="GL"/> drawing use. False for a pass the shader does not have.
    /// </summary>
    public bool SetPass(int pass)
    {
        if ((uint)pass >= (uint)m_Shader.PassCount) return false;
        Graphics.SetActivePass(this, pass);
        return true;
    }

    // ---- copies ---------------------------------------------------------------------------------

    /// <summary>Copies every value and keyword from another material (its shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var shader = m_Shader;
        CopyFrom(source);
        m_Shader = shader;
    }

    private void CopyFrom(Material source)
    {
        m_CustomQueue = source.m_CustomQueue;
        m_Floats = new Dictionary<string, float>(source.m_Floats, StringComparer.Ordinal);
        m_Vectors = new Dictionary<string, Vector4>(source.m_Vectors, StringComparer.Ordinal);
        m_Matrices = new Dictionary<string, Matrix4x4>(source.m_Matrices, StringComparer.Ordinal);
        m_Textures = new Dictionary<string, Texture?>(source.m_Textures, StringComparer.Ordinal);
        m_TextureST = new Dictionary<string, Vector4>(source.m_TextureST, StringComparer.Ordinal);
        m_FloatArrays = source.m_FloatArrays.ToDictionary(e => e.Key, e => (float[])e.Value.Clone(), StringComparer.Ordinal);
        m_VectorArrays = source.m_VectorArrays.ToDictionary(e => e.Key, e => (Vector4[])e.Value.Clone(), StringComparer.Ordinal);
        m_MatrixArrays = source.m_MatrixArrays.ToDictionary(e => e.Key, e => (Matrix4x4[])e.Value.Clone(), StringComparer.Ordinal);
        m_Keywords = new HashSet<string>(source.m_Keywords, StringComparer.Ordinal);
        Version++;
    }

    protected internal override EngineObject CreateClone()
    {
        var copy = (Material)base.CreateClone();
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>Stores a value; only a different one counts as a change.</summary>
    private void Put<T>(Dictionary<string, T> values, string name, T value)
    {
        if (values.TryGetValue(name, out var old) && EqualityComparer<T>.Default.Equals(old, value)) return;
        values[name] = value;
        Version++;
    }

    /// <summary>Stores a copy of an array; only different values count as a change.</summary>
    private void PutArray<T>(Dictionary<string, T[]> values, string name, T[] value)
    {
        ArgumentNullException.ThrowIfNull(value, "values");
        if (values.TryGetValue(name, out var old) && old.AsSpan().SequenceEqual(value, EqualityComparer<T>.Default)) return;
        values[name] = (T[])value.Clone();
        Version++;
    }

    private void PutST(string name, Vector4 st)
    {
        if (GetTextureST(name) == st) return;
        m_TextureST[name] = st;
        Version++;
    }

    private static string NameOf(int id) => Shader.IdToName(id) ?? ("#" + id);
}
