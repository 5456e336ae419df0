namespace Tavri.Engine;

/// <summary>
/// One curve of a clip and what it drives: a node given by its path below the animated root ("" is
/// the root itself, "a/b" a descendant), the kind of value and the property name.
/// </summary>
public sealed class CurveBinding
{
    public string Path { get; set; } = "";

    public CurveBindingKind Kind { get; set; }

    public string Property { get; set; } = "";

    public AnimationCurve Curve { get; set; } = new();

    /// <summary>Two bindings drive the same value.</summary>
    internal bool SameTarget(CurveBinding other) =>
        Kind == other.Kind && string.Equals(Property, other.Property, StringComparison.Ordinal) &&
        (Kind == CurveBindingKind.Parameter || string.Equals(Path, other.Path, StringComparison.Ordinal));

    public override string ToString() => Kind + " " + Path + ":" + Property;
}
