using System.Linq.Expressions;
using System.Reflection;

namespace Vantle;

/// <summary>Maps a field or property under another JSON name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeAsAttribute : Attribute
{
    public SerializeAsAttribute(string name)
    {
        Name = name;
    }

    public string Name { get; }
}
