using System.Linq.Expressions;
using System.Reflection;

namespace Vantle;

/// <summary>Writes a value with a writer.</summary>
public delegate void ExporterFunc(object obj, JsonWriter writer);

/// <summary>Writes a value of a known type with a writer.</summary>
public delegate void ExporterFunc<T>(T obj, JsonWriter writer);
