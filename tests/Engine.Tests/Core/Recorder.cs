namespace Tavri.Engine.Tests.Core;

/// <summary>A behaviour that writes its callbacks into a shared journal as "name:Callback".</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();

    public string Label = "?";

    protected internal override void Awake() => Journal.Add(Label + ":Awake");
    protected internal override void OnEnable() => Journal.Add(Label + ":OnEnable");
    protected internal override void Start() => Journal.Add(Label + ":Start");
    protected internal override void Update() => Journal.Add(Label + ":Update");
    protected internal override void LateUpdate() => Journal.Add(Label + ":LateUpdate");
    protected internal override void FixedUpdate() => Journal.Add(Label + ":FixedUpdate");
    protected internal override void OnDisable() => Journal.Add(Label + ":OnDisable");
    protected internal override void OnDestroy() => Journal.Add(Label + ":OnDestroy");

    /// <summary>Adds a recorder to a node, labelled (the label is set after Awake, so Awake logs "?").</summary>
    public static Recorder On(Node node, string label)
    {
        var r = node.AddComponent<Recorder>();
        r.Label = label;
        return r;
    }
}

/// <summary>A recorder whose label is its node's name, so it is right from Awake on.</summary>
public sealed class NamedRecorder : Recorder
{
    protected internal override void Awake()
    {
        Label = Node.Name;
        base.Awake();
    }
}
