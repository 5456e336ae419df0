using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavri.Engine;

/// <summary>
/// The stored form of animator controllers and clips: JSON with camel-case member names, enums by
/// name, non-finite slopes as "Infinity". A clip event's object argument is stored by name
/// ("objectName") and found again through a resolver when the data is read.
/// </summary>
/// <example>
/// {"name":"Box","parameters":[{"name":"OpenBox","type":"Bool"}],
///  "layers":[{"name":"Base Layer","defaultWeight":1,"defaultState":"Closed","states":[
///    {"name":"Closed","clip":"","transitions":[{"destination":"Open","conditions":[{"parameter":"OpenBox","mode":"If"}]}]},
///    {"name":"Open","clip":"Open"}]}],
///  "clips":[{"name":"Open","loop":false,"length":1,"curves":[{"path":"Cover","kind":"Transform","property":"localEulerAngles.x",
///    "curve":{"keys":[{"time":0,"value":0,"inTangent":0,"outTangent":0},{"time":1,"value":-110,"inTangent":0,"outTangent":0}]}}],
///    "events":[{"time":0.5,"functionName":"PlaySound","objectName":"BoxOpen"}]}]}
/// </example>
public static class AnimationJson
{
    private static readonly JsonSerializerOptions s_Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Writes a controller with its clips.</summary>
    public static string Write(AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.Validate();
        return JsonSerializer.Serialize(controller, s_Options);
    }

    /// <summary>Writes one clip.</summary>
    public static string Write(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return JsonSerializer.Serialize(clip, s_Options);
    }

    /// <summary>Reads a controller, links its states to its clips and resolves event objects.</summary>
    /// <exception cref="InvalidDataException">The text is not a valid controller.</exception>
    public static AnimatorController ReadController(string json, Func<string, object?>? resolveObject = null)
    {
        AnimatorController? controller;
        try { controller = JsonSerializer.Deserialize<AnimatorController>(json ?? "", s_Options); }
        catch (JsonException e) { throw new InvalidDataException("Animator controller data is malformed: " + e.Message, e); }
        if (controller is null) throw new InvalidDataException("Animator controller data is empty");
        controller.Parameters ??= new();
        controller.Layers ??= new();
        controller.Clips ??= new();
        foreach (var clip in controller.Clips) Complete(clip, resolveObject);
        foreach (var layer in controller.Layers)
        {
            if (layer is null) continue;
            layer.States ??= new();
            layer.AnyStateTransitions ??= new();
            foreach (var s in layer.States)
            {
                if (s is null) continue;
                s.Transitions ??= new();
                foreach (var t in s.Transitions) if (t is not null) t.Conditions ??= new();
            }
            foreach (var t in layer.AnyStateTransitions) if (t is not null) t.Conditions ??= new();
        }
        controller.Validate();
        return controller;
    }

    /// <summary>Reads one clip and resolves its event objects.</summary>
    /// <exception cref="InvalidDataException">The text is not a valid clip.</exception>
    public static AnimationClip ReadClip(string json, Func<string, object?>? resolveObject = null)
    {
        AnimationClip? clip;
        try { clip = JsonSerializer.Deserialize<AnimationClip>(json ?? "", s_Options); }
        catch (JsonException e) { throw new InvalidDataException("Animation clip data is malformed: " + e.Message, e); }
        if (clip is null) throw new InvalidDataException("Animation clip data is empty");
        Complete(clip, resolveObject);
        return clip;
    }

    private static void Complete(AnimationClip? clip, Func<string, object?>? resolveObject)
    {
        if (clip is null) throw new InvalidDataException("Animator controller: a clip is missing");
        clip.Curves ??= new();
        clip.Events ??= new();
        if (clip.Curves.Any(c => c is null) || clip.Events.Any(e => e is null))
            throw new InvalidDataException("Animation clip '" + clip.Name + "' holds an empty curve or event");
        foreach (var c in clip.Curves)
        {
            c.Curve ??= new AnimationCurve();
            c.Curve.Keys = c.Curve.Keys;
            c.Path ??= "";
            c.Property ??= "";
        }
        clip.Events = clip.Events.OrderBy(e => e.Time).ToList();
        foreach (var e in clip.Events)
        {
            e.FunctionName ??= "";
            e.StringParameter ??= "";
            e.ObjectName ??= "";
            if (e.ObjectName.Length > 0 && resolveObject is not null) e.ObjectReference = resolveObject(e.ObjectName);
        }
    }
}
