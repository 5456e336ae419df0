namespace Tavri.Engine;

/// <summary>A half-line from origin along a unit direction.</summary>
public struct Ray : IEquatable<Ray>
{
    public Vector3 origin;
    public Vector3 direction;

    /// <summary>Makes a ray; the direction is normalised (a zero direction stays zero).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = direction.Normalized;
    }

    /// <summary>The point at distance along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => origin + direction * distance;

    public static bool operator ==(Ray a, Ray b) => a.origin == b.origin && a.direction == b.direction;
    public static bool operator !=(Ray a, Ray b) => !(a == b);

    public readonly bool Equals(Ray other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Ray other && this == other;
    public override readonly int GetHashCode() => HashCode.Combine(origin, direction);

    public override readonly string ToString() => "Origin: " + origin + ", Dir: " + direction;
}
