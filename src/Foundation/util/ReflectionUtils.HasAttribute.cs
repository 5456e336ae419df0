namespace Tavri.Foundation.Util;

public static partial class ReflectionUtils
{
    /// <summary>
    /// Whether <paramref name="type"/> is present and carries at least one attribute of type
    /// <typeparamref name="TAttribute"/>; with <paramref name="inherited"/> set, attributes of its base
    /// types count too.
    /// </summary>
    public static bool HasAttribute<TAttribute>(Type? type, bool inherited) where TAttribute : Attribute
    {
        if (type == null)
            return false;
        return type.GetCustomAttributes(typeof(TAttribute), inherited).Length > 0;
    }
}
