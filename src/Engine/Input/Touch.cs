/*
 * Carries one finger's state as a mutable struct: the constructor fills each property from an id,
 * a position and a phase, and later setters change just the copy they are called on.
 */
namespace Tavri.Engine;

/// <summary>One finger on the screen in the current frame. Positions are pixels from the bottom-left.</summary>
public struct Touch
{
    public Touch(int fingerId, Vector2 position, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        Phase = phase;
        // Starts equal to Position but is stored separately, so setting Position later leaves it
        // unchanged.
        RawPosition = position;
        // A default Touch skips the constructor and has TapCount 0 and Pressure 0.
        TapCount = 1;
        Type = TouchType.Direct;
        DeltaPosition = default;
        DeltaTime = 0f;
        Pressure = 1f;
    }

    public int FingerId { get; set; }
    public Vector2 Position { get; set; }
    public Vector2 RawPosition { get; set; }
    public Vector2 DeltaPosition { get; set; }
    public float DeltaTime { get; set; }
    public int TapCount { get; set; }
    public TouchPhase Phase { get; set; }
    public TouchType Type { get; set; }
    public float Pressure { get; set; }

    public override readonly string ToString() => "Touch(" + FingerId + ", " + Phase + ", " + Position + ")";
}
