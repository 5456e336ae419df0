namespace Tavri.Engine;

/// <summary>What a clip curve drives.</summary>
public enum CurveBindingKind
{
    /// <summary>A channel of a node's local pose: "localPosition.x", "localRotation.w",
    /// "localEulerAngles.y", "localScale.z" and so on.</summary>
    Transform = 0,

    /// <summary>A node's active flag: active while the curve is above 0.5. The property is unused.</summary>
    Active = 1,

    /// <summary>A material value through the node's <see cref="IAnimatedPropertySink"/>: "_Name" for a
    /// float, "_Name.r" … "_Name.a" or "_Name.x" … "_Name.w" for a channel of a colour or vector.</summary>
    Material = 2,

    /// <summary>A float parameter of the animator (the property is its name; the path is unused).</summary>
    Parameter = 3,
}
