using System.Linq.Expressions;
using System.Reflection;

namespace Vantle;

/// <summary>Converts a token value to another type.</summary>
public delegate object? ImporterFunc(object input);

/// <summary>Converts a token value of a known type to another type.</summary>
public delegate TValue ImporterFunc<TJson, TValue>(TJson input);
