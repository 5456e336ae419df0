using System.Text.Json.Serialization;

namespace Tavri.Engine;

/// <summary>
/// Keyed curves and timed events that animate a node tree. Clips are data: made in code through the
/// builder methods or read from JSON (<see cref="AnimationJson"/>). The length is the time of the last
/// key or event unless set.
/// </summary>
public sealed class AnimationClip
{
    private float m_Length = -1f;

    public AnimationClip()
    {
    }

    public AnimationClip(string name, bool loop = false)
    {
        Name = name ?? "";
        Loop = loop;
    }

    public string Name { get; set; } = "";

    /// <summary>Whether playing wraps around at the end (else it holds the last pose).</summary>
    public bool Loop { get; set; }

    /// <summary>Sample rate authoring tools key at; playback is continuous.</summary>
    public float FrameRate { get; set; } = 60f;

    /// <summary>Length in seconds: set explicitly, or the last key or event time.</summary>
    public float Length
    {
        get
        {
            if (m_Length >= 0f) return m_Length;
            float end = 0f;
            foreach (var c in Curves) end = Math.Max(end, c.Curve.EndTime);
            foreach (var e in Events) end = Math.Max(end, e.Time);
            return end;
        }
        set => m_Length = value >= 0f && float.IsFinite(value) ? value : -1f;
    }

    /// <summary>Whether the length was set rather than taken from the keys (kept in stored data).</summary>
    [JsonIgnore]
    public bool HasExplicitLength => m_Length >= 0f;

    public List<CurveBinding> Curves { get; set; } = new();

    /// <summary>Events in time order (<see cref="AddEvent(AnimationEvent)"/> keeps them sorted).</summary>
    public List<AnimationEvent> Events { get; set; } = new();

    /// <summary>Whether the clip has neither curves nor events.</summary>
    [JsonIgnore]
    public bool IsEmpty => Curves.Count == 0 && Events.Count == 0;

    // ---- builder -------------------------------------------------------------------------------

    /// <summary>Sets the curve of one value, replacing one already there.</summary>
    public AnimationClip SetCurve(string path, CurveBindingKind kind, string property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var binding = new CurveBinding { Path = path ?? "", Kind = kind, Property = property ?? "", Curve = curve };
        int i = Curves.FindIndex(b => b.SameTarget(binding));
        if (i >= 0) Curves[i] = binding;
        else Curves.Add(binding);
        return this;
    }

    /// <summary>A channel of a node's local pose, e.g. <see cref="TransformChannels.PositionX"/>.</summary>
    public AnimationClip SetTransformCurve(string path, string channel, AnimationCurve curve) =>
        SetCurve(path, CurveBindingKind.Transform, channel, curve);

    /// <summary>Moves a node's local position in a straight line over [t0, t1].</summary>
    public AnimationClip SetLocalPositionLine(string path, float t0, Vector3 from, float t1, Vector3 to) =>
        SetTransformCurve(path, TransformChannels.PositionX, AnimationCurve.Linear(t0, from.x, t1, to.x))
            .SetTransformCurve(path, TransformChannels.PositionY, AnimationCurve.Linear(t0, from.y, t1, to.y))
            .SetTransformCurve(path, TransformChannels.PositionZ, AnimationCurve.Linear(t0, from.z, t1, to.z));

    /// <summary>A node's active flag (active above 0.5).</summary>
    public AnimationClip SetActiveCurve(string path, AnimationCurve curve) =>
        SetCurve(path, CurveBindingKind.Active, "", curve);

    /// <summary>A material value of a node, e.g. "_Transparency" or "_Color.a".</summary>
    public AnimationClip SetMaterialCurve(string path, string property, AnimationCurve curve) =>
        SetCurve(path, CurveBindingKind.Material, property, curve);

    /// <summary>A float parameter of the animator that plays the clip.</summary>
    public AnimationClip SetParameterCurve(string parameter, AnimationCurve curve) =>
        SetCurve("", CurveBindingKind.Parameter, parameter, curve);

    /// <summary>Adds an event, keeping the list in time order.</summary>
    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = 0;
        while (i < Events.Count && Events[i].Time <= e.Time) i++;
        Events.Insert(i, e);
        return this;
    }

    /// <summary>Adds an event calling <paramref name="function"/> with those arguments.</summary>
    public AnimationClip AddEvent(float time, string function, string text = "", int number = 0, float value = 0f, object? obj = null) =>
        AddEvent(new AnimationEvent
        {
            Time = time,
            FunctionName = function ?? "",
            StringParameter = text ?? "",
            IntParameter = number,
            FloatParameter = value,
            ObjectReference = obj,
            ObjectName = obj is EngineObject eo ? eo.Name : "",
        });

    /// <summary>Sampling time for a play time in seconds: wrapped when looping, else clamped.</summary>
    public float WrapTime(float time)
    {
        float length = Length;
        if (!(length > 0f)) return 0f;
        if (Loop) return Mathf.Repeat(time, length);
        return Math.Clamp(time, 0f, length);
    }

    public override string ToString() => Name + " (" + Length + " s" + (Loop ? ", loop" : "") + ")";
}
