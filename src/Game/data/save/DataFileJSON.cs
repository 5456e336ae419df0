using Vantle;

namespace Tavri.Data.Save;

using Tavri.Core.Util;

/// <summary>
/// A key-value store over a JSON object: members that are integers, reals or texts are read with the
/// typed getters; a getter of another type answers its default. A JSON real arrives as a double and
/// is narrowed for <see cref="GetFloat"/>.
/// </summary>
public class DataFileJSON : IDataFile
{
    private Dictionary<string, object?> m_Data = new(StringComparer.Ordinal);

    /// <summary>An empty table, or the members of <paramref name="data"/> when it is non-empty JSON text.</summary>
    public DataFileJSON(string? data)
    {
        if (!string.IsNullOrEmpty(data))
            InitFromString(data);
    }

    /// <summary>
    /// Replaces the table by the members of a JSON object. False, with a warning and the table left
    /// as it was, when the text is not a JSON object.
    /// </summary>
    public bool InitFromString(string json)
    {
        JsonData node;
        try
        {
            node = JsonMapper.ToObject(json ?? "");
        }
        catch (JsonException e)
        {
            Log.Warning("DataFileJSON: the text is not JSON: " + e.Message);
            return false;
        }
        if (!node.IsObject)
        {
            Log.Warning("DataFileJSON: the text is not a JSON object");
            return false;
        }
        var table = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var pair in node)
            table[pair.Key] = ValueOf(pair.Value);
        m_Data = table;
        return true;
    }

    private static object? ValueOf(JsonData? value)
    {
        if (value == null)
            return null;
        return value.GetJsonType() switch
        {
            // Boxed explicitly: the node type converts from every scalar and would absorb them.
            JsonType.Int => (object)value.GetInt(),
            JsonType.Long => (object)value.GetLong(),
            JsonType.Double => (object)value.GetDouble(),
            JsonType.String => (object)value.GetString(),
            JsonType.Boolean => (object)value.GetBoolean(),
            _ => (object)value,
        };
    }

    public override void SetInt(string key, int value) => m_Data[key] = value;

    public override void SetFloat(string key, float value) => m_Data[key] = value;

    public override void SetString(string key, string value) => m_Data[key] = value;

    public override int GetInt(string key, int defaultValue) =>
        m_Data.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public override float GetFloat(string key, float defaultValue) =>
        m_Data.TryGetValue(key, out var v) ? v switch
        {
            float f => f,
            double d => (float)d,
            _ => defaultValue,
        } : defaultValue;

    public override string GetString(string key, string defaultValue) =>
        m_Data.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public override bool KeyExists(string key) => m_Data.ContainsKey(key);

    /// <summary>The table as a JSON object.</summary>
    public override string ToString()
    {
        var node = new JsonData(JsonType.Object);
        foreach (var pair in m_Data)
            node[pair.Key] = pair.Value switch
            {
                null => null,
                JsonData data => data,
                int i => new JsonData(i),
                long l => new JsonData(l),
                float f => new JsonData(f),
                double d => new JsonData(d),
                string s => new JsonData(s),
                bool b => new JsonData(b),
                _ => new JsonData(pair.Value.ToString() ?? ""),
            };
        return node.ToJson();
    }
}
