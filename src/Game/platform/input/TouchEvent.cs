namespace Tavri;

/// <summary>What a touch comes from: a finger or a mouse button.</summary>
public enum E_TouchType
{
    Finger = 0,
    MouseButton = 1,
}

/// <summary>One finger or one mouse button as the touch driver reports it. Two events are equal when every field is equal.</summary>
public struct TouchEvent
{
    public int Id;
    public TouchPhase Phase;
    public E_TouchType Type;
    public int TapCount;
    public Vector2 Position;
    public Vector2 StartPosition;
    public Vector2 DeltaPosition;
    public float StartTime;
    public float DeltaTime;
    public float EndTime;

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
