using System.Reflection;

namespace Vantle;

/// <summary>Recognises the engine's mark on private fields that are serialised with their object.</summary>
internal static class EngineSerialization
{
    public static bool IsSerializedField(FieldInfo field) => field.IsDefined(typeof(SerializeFieldAttribute), inherit: false);
}
