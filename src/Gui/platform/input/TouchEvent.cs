namespace Tavri.Gui.Platform.Input;

/// <summary>
/// One finger or one mouse button as the touch and mouse drivers report it. Mouse buttons carry the
/// button number as their id (0, 1 or 2, the same numbers fingers can have; <see cref="Type"/> tells
/// them apart). Two events are equal when every field is equal.
/// </summary>
public struct TouchEvent : IInputEvent
{
    /// <summary>Finger id as the engine reports it, or the mouse button number.</summary>
    public int Id;

    public TouchPhase Phase;
    public E_TouchType Type;

    /// <summary>Taps in a row as the engine counts them for fingers; the click count for mouse buttons.</summary>
    public int TapCount;

    /// <summary>Current position, pixels from the bottom-left.</summary>
    public Vector2 Position;

    /// <summary>Where the touch began.</summary>
    public Vector2 StartPosition;

    /// <summary>Movement since the previous event of this touch.</summary>
    public Vector2 DeltaPosition;

    /// <summary>Time when the touch began.</summary>
    public float StartTime;

    /// <summary>Time since the previous event of this touch.</summary>
    public float DeltaTime;

    /// <summary>Time when the touch ended or was canceled; 0 while active.</summary>
    public float EndTime;

    public readonly E_EventKind Kind => E_EventKind.Touch;

    public readonly bool Started => Phase == TouchPhase.Began;

    public readonly bool Active => Phase != TouchPhase.Ended && Phase != TouchPhase.Canceled;

    public readonly bool Finished => Phase == TouchPhase.Ended || Phase == TouchPhase.Canceled;

    public override readonly string ToString() =>
        "TouchEvent(Id=" + Id + ", Phase=" + Phase + ", Position=" + Position + ", DeltaPosition=" + DeltaPosition
        + ", DeltaTime=" + InputEventText.Float(DeltaTime) + ")";

    public override readonly bool Equals(object? obj) =>
        obj is TouchEvent other
        && Id == other.Id && Phase == other.Phase && Type == other.Type && TapCount == other.TapCount
        && Position == other.Position && StartPosition == other.StartPosition && DeltaPosition == other.DeltaPosition
        && StartTime == other.StartTime && DeltaTime == other.DeltaTime && EndTime == other.EndTime;

    public override readonly int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(Id);
        hash.Add(Phase);
        hash.Add(Type);
        hash.Add(TapCount);
        hash.Add(Position);
        hash.Add(StartPosition);
        hash.Add(DeltaPosition);
        // +0 and -0 are equal, so they must hash alike.
        hash.Add(StartTime == 0f ? 0f : StartTime);
        hash.Add(DeltaTime == 0f ? 0f : DeltaTime);
        hash.Add(EndTime == 0f ? 0f : EndTime);
        return hash.ToHashCode();
    }
}
