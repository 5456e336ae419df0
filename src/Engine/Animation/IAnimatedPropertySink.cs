namespace Tavri.Engine;

/// <summary>
/// A component that takes animated material values by property name (see
/// <see cref="CurveBindingKind.Material"/>). The animator finds the first one on the curve's node.
/// </summary>
public interface IAnimatedPropertySink
{
    /// <summary>The value before any animation, taken once when the animator binds its curves.</summary>
    bool TryGetAnimatedFloat(string property, out float value);

    /// <summary>Sets the animated value.</summary>
    void SetAnimatedFloat(string property, float value);
}
