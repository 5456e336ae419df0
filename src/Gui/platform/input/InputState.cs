namespace Tavri.Gui.Platform.Input;

/// <summary>
/// A two-press summary for simple widgets. Two states are equal when both press states match and the
/// squared lengths of the two pairs of positions are approximately equal.
/// </summary>
public struct InputState : IEquatable<InputState>
{
    public E_PressState Press0_State;
    public E_PressState Press1_State;
    public Vector2 Press0_Position;
    public Vector2 Press1_Position;

    public readonly bool Equals(InputState other) =>
        Press0_State == other.Press0_State && Press1_State == other.Press1_State
        && Mathf.Approximately(Press0_Position.SqrMagnitude, other.Press0_Position.SqrMagnitude)
        && Mathf.Approximately(Press1_Position.SqrMagnitude, other.Press1_Position.SqrMagnitude);

    public override readonly bool Equals(object? obj) => obj is InputState other && Equals(other);

    // Positions compare approximately, so only the press states take part in the hash.
    public override readonly int GetHashCode() => HashCode.Combine(Press0_State, Press1_State);

    public static bool operator ==(InputState a, InputState b) => a.Equals(b);

    public static bool operator !=(InputState a, InputState b) => !a.Equals(b);

    public override readonly string ToString() =>
        "InputState(" + Press0_State + " " + Press0_Position + ", " + Press1_State + " " + Press1_Position + ")";
}
