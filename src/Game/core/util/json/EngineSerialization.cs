using System.Reflection;

namespace Vantle;

/// <summary>Recognises the engine's mark on private fields that are serialised with their object.</summary>
internal static class EngineSerialization
{
    public static bool IsSerializedField(FieldInfo field)
    {
        foreach (CustomAttributeData attribute in field.CustomAttributes)
        {
            string name = attribute.AttributeType.Name;
            if (name == "SerializeField" || name == "SerializeFieldAttribute")
                return true;
        }
        return false;
    }
}
