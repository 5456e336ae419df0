/*
 * Sends one set of poses through two conversions and back. Angles gives 300 seeded poses followed
 * by chosen pitches close to 90 and -90 degrees. One test reads Euler angles back from a
 * quaternion, and the other undoes a combined move, turn and scale matrix. Fixed seeds make a
 * failure repeat.
 */
using Tavri.Engine;

namespace Tavri.Engine.Tests.Maths;

/// <summary>Round trips over many seeded random poses, including ones near straight up and down.</summary>
public class RoundTripTests
{
    private static IEnumerable<Vector3> Angles()
    {
        var rng = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            yield return new Vector3(rng.NextSingle() * 720f - 360f, rng.NextSingle() * 720f - 360f,
                rng.NextSingle() * 720f - 360f);
        }
        // Near straight up or down yaw and roll almost merge, and small rounding errors can become
        // large angle errors. 270.02 is the same pitch as -89.98.
        foreach (float pitch in new[] { 89.9f, 89.95f, 89.99f, 89.9999f, 90f, 90.0001f, -89.97f, -90f, 270.02f })
        {
            yield return new Vector3(pitch, 37f, 21f);
        }
    }

    [Fact]
    public void Euler_read_back_gives_the_same_rotation()
    {
        foreach (Vector3 e in Angles())
        {
            Quaternion q = Quaternion.Euler(e);
            Vector3 back = q.EulerAngles;
            for (int i = 0; i < 3; i++) Assert.InRange(back[i], 0f, 359.99997f);
            Quaternion again = Quaternion.Euler(back);
            foreach (Vector3 axis in new[] { Vector3.Right, Vector3.Up, Vector3.Forward })
            {
                // The turned axes are compared because different angles can describe the same
                // rotation.
                float error = (q * axis - again * axis).Magnitude;
                Assert.True(error < 2e-6f, $"{e} read back as {back:F4}, axis {axis} off by {error}");
            }
        }
    }

    [Fact]
    public void TRS_inverse_round_trips_points()
    {
        var rng = new Random(11);
        foreach (Vector3 e in Angles())
        {
            Vector3 pos = new(rng.NextSingle() * 20 - 10, rng.NextSingle() * 20 - 10, rng.NextSingle() * 20 - 10);
            // Each scale lies between 0.2 and 3.2. A zero would leave the matrix without an
            // inverse, and a negative scale could not be told apart from a turn reliably.
            Vector3 scale = new(0.2f + rng.NextSingle() * 3, 0.2f + rng.NextSingle() * 3, 0.2f + rng.NextSingle() * 3);
            Matrix4x4 m = Matrix4x4.TRS(pos, Quaternion.Euler(e), scale);
            Vector3 p = new(rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2);
            // This tolerance is wider because positions reach 10 and dividing by a scale of 0.2
            // enlarges rounding errors five times.
            MathAssert.Near(p, m.Inverse.MultiplyPoint3x4(m.MultiplyPoint3x4(p)), 1e-3f);
            MathAssert.SameRotation(Quaternion.Euler(e), m.Rotation, 1e-5f);
            MathAssert.Near(scale, m.LossyScale, 1e-4f);
        }
    }
}
