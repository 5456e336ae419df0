using System.Text.Json.Serialization;

namespace Tavri.Engine;

/// <summary>
/// A state of an animator layer: plays a clip (or nothing, for a state one second long) at a speed,
/// optionally multiplied by a float parameter, and leaves through its transitions in order.
/// </summary>
public sealed class AnimatorState
{
    private string m_ClipName = "";

    public string Name { get; set; } = "";

    public string Tag { get; set; } = "";

    public float Speed { get; set; } = 1f;

    /// <summary>Name of a float parameter that multiplies the speed, or "".</summary>
    public string SpeedParameter { get; set; } = "";

    /// <summary>Name of the clip in the controller's clip list ("" for none).</summary>
    [JsonPropertyName("clip")]
    public string ClipName
    {
        get => Clip?.Name ?? m_ClipName;
        set => m_ClipName = value ?? "";
    }

    /// <summary>The clip played.</summary>
    [JsonIgnore]
    public AnimationClip? Clip { get; set; }

    public List<AnimatorTransition> Transitions { get; set; } = new();

    /// <summary>Adds a transition to that state (conditions and exit time are set on the result).</summary>
    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition { Destination = destination ?? "" };
        Transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
