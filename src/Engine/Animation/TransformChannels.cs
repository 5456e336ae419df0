/*
 * Maps the property names of transform curves to channel indices: a name's place in the table is
 * its index, found by an exact, case-sensitive search, so reordering the table renumbers the
 * channels.
 */
namespace Tavri.Engine;

/// <summary>Property names of the transform channels clips can drive.</summary>
public static class TransformChannels
{
    /// <summary>
    /// Public constants are compiled into the assemblies that use them, so a changed string reaches
    /// those only when they are rebuilt.
    /// </summary>
    public const string PositionX = "localPosition.x";
    public const string PositionY = "localPosition.y";
    public const string PositionZ = "localPosition.z";
    public const string RotationX = "localRotation.x";
    public const string RotationY = "localRotation.y";
    public const string RotationZ = "localRotation.z";
    /// <summary>
    /// Fourth rotation component, at index 6, so Euler angles start at 7 and scale at 10.
    /// </summary>
    public const string RotationW = "localRotation.w";
    public const string EulerX = "localEulerAngles.x";
    public const string EulerY = "localEulerAngles.y";
    public const string EulerZ = "localEulerAngles.z";
    public const string ScaleX = "localScale.x";
    public const string ScaleY = "localScale.y";
    public const string ScaleZ = "localScale.z";

    /// <summary>Every channel, by channel index.</summary>
    internal static readonly string[] All =
    [
        PositionX, PositionY, PositionZ, RotationX, RotationY, RotationZ, RotationW,
        EulerX, EulerY, EulerZ, ScaleX, ScaleY, ScaleZ,
    ];

    /// <summary>Channel index of a property name, or -1.</summary>
    internal static int IndexOf(string property) => Array.IndexOf(All, property);
}
