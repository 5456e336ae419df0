using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tavri.Engine;

/// <summary>A member a node tree may set; <paramref name="Written"/>: the builder writes it.</summary>
internal sealed record BundleMember(string Name, Type Type, Func<object, object?> Get, Action<object, object?> Set, bool Written);
