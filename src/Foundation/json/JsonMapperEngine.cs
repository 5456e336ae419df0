namespace Vantle;

/// <summary>The mapper's built-in handling of the engine's value types.</summary>
internal static class JsonMapperEngine
{
    public static void AddExporters(Dictionary<Type, ExporterFunc> table)
    {
    }

    public static void AddImporters(Action<Type, Type, ImporterFunc> add)
        => add(typeof(string), typeof(Hash128), input => Hash128.Parse((string)input));

    /// <summary>Writes the engine's 128-bit hash as its text; false for any other value.</summary>
    public static bool TryWriteHash(object obj, JsonWriter writer)
    {
        if (obj is not Hash128 hash)
            return false;
        writer.Write(hash.ToString());
        return true;
    }
}
