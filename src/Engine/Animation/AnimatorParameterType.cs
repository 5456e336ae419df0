namespace Tavri.Engine;

/// <summary>Kinds of animator parameters.</summary>
public enum AnimatorParameterType
{
    Float = 0,
    Int = 1,
    Bool = 2,

    /// <summary>A bool that is cleared when a transition uses it.</summary>
    Trigger = 3,
}
