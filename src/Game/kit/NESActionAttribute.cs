namespace Tavri.Kit;

using Tavri.Core.Util;

/// <summary>
/// Declares one operation of a component class as an action that wiring may call, with the one argument
/// type it takes (none for an operation without arguments) and the prepared call. Nothing that is not
/// declared this way can be reached from scene data.
/// </summary>
public sealed class NESActionAttribute
{
    public string m_Name = "";
    public string m_Argument = "";

    public NESActionAttribute(string operation, Type? parameterType, Action<Component, object?> call, Func<Component, string[]>? argumentValues)
    {
        Operation = operation;
        ParameterType = parameterType;
        Call = call;
        ArgumentValues = argumentValues;
    }

    /// <summary>The operation's own name.</summary>
    public string Operation { get; }

    /// <summary>The type of the one argument, or none for an operation without arguments.</summary>
    public Type? ParameterType { get; }

    /// <summary>Calls the operation on a component of the declaring class with the argument (ignored without one).</summary>
    public Action<Component, object?> Call { get; }

    /// <summary>The operation that lists the allowed text values of the argument, when declared.</summary>
    public Func<Component, string[]>? ArgumentValues { get; }

    public string DisplayName { get => m_Name; set => m_Name = value ?? ""; }

    public string Argument1 { get => m_Argument; set => m_Argument = value ?? ""; }

    /// <summary>Whether the value can be passed as the argument: its type fits, or it is none for a reference type.</summary>
    public bool Accepts(object? value)
    {
        if (ParameterType is null) return true;
        if (value is null) return !ParameterType.IsValueType;
        return ParameterType.IsInstanceOfType(value);
    }
}
