using System.Text.Json.Serialization;

namespace Tavri.Engine;

/// <summary>
/// A call placed at a time of a clip: the name of an operation of the receiving component and its
/// arguments (a text, an integer, a float and an object). Receivers declare the operations they
/// accept (<see cref="IAnimationEventReceiver"/>); nothing else is called.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>The operation's name in the receiver's table.</summary>
    public string FunctionName { get; set; } = "";

    public string StringParameter { get; set; } = "";

    public int IntParameter { get; set; }

    public float FloatParameter { get; set; }

    /// <summary>Name of the object argument in stored data, resolved when the clip is read.</summary>
    public string ObjectName { get; set; } = "";

    /// <summary>The object argument (a sound clip, a material, …) or null.</summary>
    [JsonIgnore]
    public object? ObjectReference { get; set; }

    /// <summary>The clip that fired the event (set when it is delivered).</summary>
    [JsonIgnore]
    public AnimationClip? Clip { get; internal set; }

    public override string ToString() => FunctionName + "@" + Time;
}
