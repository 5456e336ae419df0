/*
 * Collects an animation graph as plain lists and checks that its names agree. The builder methods
 * take names as given, so repeated or dangling ones are found only when Validate runs. States,
 * clips, parameters and transitions refer to each other by case-sensitive name. Validate also
 * writes: it may extend Clips and set the Clip of a state. Edits made afterwards stay unchecked
 * and unlinked until it runs again.
 */
namespace Tavri.Engine;

/// <summary>
/// The data an <see cref="Animator"/> runs: parameters, layers of states with transitions, and the
/// clips they play. Made in code through the builder methods or read from JSON
/// (<see cref="AnimationJson"/>). Several animators may share one controller; it is not changed by
/// playing.
/// </summary>
public sealed class AnimatorController
{
    public string Name { get; set; } = "";

    public List<AnimatorParameter> Parameters { get; set; } = new();

    public List<AnimatorLayer> Layers { get; set; } = new();

    /// <summary>Clips the states refer to by name (states made in code add theirs on validation).</summary>
    public List<AnimationClip> Clips { get; set; } = new();

    public AnimatorController()
    {
    }

    public AnimatorController(string name) => Name = name ?? "";

    // ---- builder -------------------------------------------------------------------------------

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        // Only the field matching the type takes the default. An Int drops the fraction, so 2.7
        // becomes 2; a Bool is set by any value but 0; a Trigger ignores the value and keeps 0 and
        // false.
        Parameters.Add(new AnimatorParameter
        {
            Name = name ?? "",
            Type = type,
            DefaultFloat = type == AnimatorParameterType.Float ? defaultValue : 0f,
            DefaultInt = type == AnimatorParameterType.Int ? (int)defaultValue : 0,
            DefaultBool = type == AnimatorParameterType.Bool && defaultValue != 0f,
        });
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    /// <summary>Adds a layer; the first is "Base Layer" by convention.</summary>
    public AnimatorLayer AddLayer(string name = "Base Layer", float defaultWeight = 1f)
    {
        // The layer is returned, not the controller, so a chain goes on with its states. Two calls
        // with the default name make two layers that Validate rejects.
        var layer = new AnimatorLayer { Name = name ?? "", DefaultWeight = defaultWeight };
        Layers.Add(layer);
        return layer;
    }

    public AnimatorController AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The test here is on the clip itself, not its name; Validate compares the names.
        if (!Clips.Contains(clip)) Clips.Add(clip);
        return this;
    }

    public AnimatorParameter? FindParameter(string name) =>
        Parameters.Find(p => string.Equals(p.Name, name, StringComparison.Ordinal));

    public AnimationClip? FindClip(string name) => Clips.Find(c => string.Equals(c.Name, name, StringComparison.Ordinal));

    /// <summary>
    /// Gives an index into Layers, or -1 when no layer has the name.
    /// </summary>
    public int FindLayer(string name) => Layers.FindIndex(l => string.Equals(l.Name, name, StringComparison.Ordinal));

    // ---- checking ------------------------------------------------------------------------------

    /// <summary>
    /// Checks the controller and links states to clips: states made in code add their clips to
    /// <see cref="Clips"/>, states read from data find theirs by name.
    /// </summary>
    /// <exception cref="InvalidDataException">A name is missing, repeated or refers to nothing.</exception>
    public void Validate()
    {
        var paramNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Parameters)
        {
            // Fail always throws, but its void signature does not tell the compiler so, hence the
            // p! on the next line and the same pattern below.
            if (p is null || string.IsNullOrEmpty(p.Name)) Fail("a parameter has no name");
            if (!paramNames.Add(p!.Name)) Fail("the parameter '" + p.Name + "' is defined twice");
        }
        var clipNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in Clips)
        {
            if (c is null) Fail("a clip is missing");
            // States read from data find clips by name, so a name must lead to one clip.
            if (!clipNames.Add(c!.Name)) Fail("the clip '" + c.Name + "' is defined twice");
        }
        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var layer in Layers)
        {
            if (layer is null) Fail("a layer is missing");
            if (!layerNames.Add(layer!.Name)) Fail("the layer '" + layer.Name + "' is defined twice");
            // Begun anew for each layer: two layers may both have a state "Idle", and a transition
            // can only name a state of its own layer.
            var stateNames = new HashSet<string>(StringComparer.Ordinal);
            foreach (var s in layer.States)
            {
                if (s is null || string.IsNullOrEmpty(s.Name)) Fail("a state of layer '" + layer.Name + "' has no name");
                if (!stateNames.Add(s!.Name)) Fail("the state '" + s.Name + "' is defined twice in layer '" + layer.Name + "'");
                // A clip object wins over ClipName. If two states share the clip "Walk", the first
                // adds it and the second finds it already listed; a different clip named "Walk"
                // fails. States that follow can find an added clip by name. A state with neither
                // clip nor name is left without one.
                if (s.Clip is not null)
                {
                    var known = FindClip(s.Clip.Name);
                    if (known is null) Clips.Add(s.Clip);
                    else if (known != s.Clip) Fail("two clips are named '" + s.Clip.Name + "'");
                }
                else if (!string.IsNullOrEmpty(s.ClipName))
                {
                    s.Clip = FindClip(s.ClipName) ?? throw Error("the state '" + s.Name + "' plays the unknown clip '" + s.ClipName + "'");
                }
            }
            // Checked once the layer's states are all collected, as are the transitions below, so
            // a state may lead to one listed after it. An empty default passes.
            if (!string.IsNullOrEmpty(layer.DefaultState) && !stateNames.Contains(layer.DefaultState))
                Fail("the default state '" + layer.DefaultState + "' of layer '" + layer.Name + "' does not exist");
            foreach (var t in layer.AnyStateTransitions.Concat(layer.States.SelectMany(s => s.Transitions)))
            {
                if (t is null) Fail("a transition is missing");
                // An empty destination fails too, since no state name is empty.
                if (!stateNames.Contains(t!.Destination))
                    Fail("a transition of layer '" + layer.Name + "' goes to the unknown state '" + t.Destination + "'");
                foreach (var c in t.Conditions)
                    if (c is null || !paramNames.Contains(c.Parameter))
                        Fail("a transition to '" + t.Destination + "' tests the unknown parameter '" + c?.Parameter + "'");
            }
        }
    }

    private static InvalidDataException Error(string text) => new("Animator controller: " + text);

    private static void Fail(string text) => throw Error(text);

    public override string ToString() => Name;
}
