using Tavri.Engine;

namespace Tavri.Engine.Tests.Maths;

internal static class MathAssert
{
    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        Assert.True(Math.Abs(expected - actual) <= tolerance, $"expected {expected:R}, got {actual:R}");
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected:F6}, got {actual:F6}");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected:F6}, got {actual:F6}");
    }

    /// <summary>Same rotation (q and -q are the same rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-5f)
    {
        float dot = Math.Abs(Quaternion.Dot(expected.Normalized, actual.Normalized));
        Assert.True(dot >= 1f - tolerance, $"expected {expected}, got {actual} (|dot| {dot:R})");
    }

    public static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        for (int i = 0; i < 16; i++)
        {
            Assert.True(Math.Abs(expected[i] - actual[i]) <= tolerance,
                $"element [{i % 4}, {i / 4}]: expected {expected[i]:R}, got {actual[i]:R}\nexpected\n{expected}\nactual\n{actual}");
        }
    }
}
