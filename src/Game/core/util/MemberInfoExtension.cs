using System.Reflection;

namespace Tavri.Core.Util;

/// <summary>Attribute lookups on members.</summary>
public static class MemberInfoExtension
{
    /// <summary>The <typeparamref name="T"/> at that position among those on the member, or null.</summary>
    public static T? GetCustomAttribute<T>(this MemberInfo member, int index, bool inherit = false) where T : Attribute
    {
        T[] attributes = member.GetCustomAttributes<T>(inherit);
        return index >= 0 && index < attributes.Length ? attributes[index] : null;
    }

    /// <summary>Every <typeparamref name="T"/> on the member.</summary>
    public static T[] GetCustomAttributes<T>(this MemberInfo member, bool inherit = false) where T : Attribute
        => (T[])member.GetCustomAttributes(typeof(T), inherit);
}
