namespace Tavri.Foundation.Maths;

/// <summary>Real roots of linear and quadratic equations.</summary>
public static class Roots
{
    public const float ZERO_EPS = 1e-6f;

    /// <summary>The root of a·x + b = 0; 0 when a is within <see cref="ZERO_EPS"/> of zero.</summary>
    public static float Linear(float a, float b) => Math.Abs(a) > ZERO_EPS ? -b / a : 0f;

    /// <summary>
    /// The number of real roots of a·x² + b·x + c = 0, written into <paramref name="x"/> (at least two
    /// elements). A near-zero a solves the linear equation and reports one root; for a positive a two
    /// roots come in ascending order. No root leaves <paramref name="x"/> untouched.
    /// </summary>
    public static int Quadratic(float a, float b, float c, float[] x)
    {
        if (!(Math.Abs(a) > ZERO_EPS))
        {
            x[0] = Linear(b, c);
            return 1;
        }
        float d = b * b - 4f * a * c;
        float k = 0.5f / a;
        if (d > 0f)
        {
            float sq = MathF.Sqrt(d);
            x[0] = k * (-b - sq);
            x[1] = k * (sq - b);
            return 2;
        }
        if (d < 0f) return 0;
        x[0] = -(k * b);
        return 1;
    }
}
