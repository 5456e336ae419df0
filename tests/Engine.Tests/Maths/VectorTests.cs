/*
 * Fixes the vector conventions the rest of the maths depends on: X right, Y up, Z forward, and
 * angles in degrees. Each test calls the vector types directly with small inputs and shares no
 * state. Zero and very short vectors get cases of their own, because they have no direction to
 * normalise or measure. The last tests cover clamping in interpolation and the implicit
 * conversions between vectors of different sizes.
 */
using Tavri.Engine;

namespace Tavri.Engine.Tests.Maths;

public class VectorTests
{
    [Fact]
    public void Cross_is_left_handed()
    {
        // The order matters, as swapping the operands turns the result round.
        Assert.Equal(Vector3.Right, Vector3.Cross(Vector3.Up, Vector3.Forward));
        Assert.Equal(Vector3.Forward, Vector3.Cross(Vector3.Right, Vector3.Up));
    }

    /// <summary>
    /// The angle does not depend on length: (1, 1, 0) is not of unit length and still gives 45. A
    /// zero vector gives 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_in_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        MathAssert.Near(expected, Vector3.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 1e-3f);
    }

    [Fact]
    public void SignedAngle_follows_the_axis()
    {
        // Turning forward to right is a positive turn about up (clockwise seen from above).
        MathAssert.Near(90f, Vector3.SignedAngle(Vector3.Forward, Vector3.Right, Vector3.Up), 1e-3f);
        MathAssert.Near(-90f, Vector3.SignedAngle(Vector3.Forward, Vector3.Left, Vector3.Up), 1e-3f);
        // The 2D form has no axis to follow; turning from right to up counts as positive.
        MathAssert.Near(90f, Vector2.SignedAngle(Vector2.Right, Vector2.Up), 1e-3f);
    }

    [Fact]
    public void Normalize_leaves_tiny_vectors_zero()
    {
        // A length of 1e-6 counts as zero, so a tiny leftover from rounding does not become a full
        // unit direction.
        Assert.Equal(Vector3.Zero, new Vector3(1e-6f, 0, 0).Normalized);
        MathAssert.Near(new Vector3(0.6f, 0.8f, 0), new Vector3(3, 4, 0).Normalized);
        Vector3 v = new(0, 0, 5);
        // Normalize changes v itself, while Normalized above returns a new vector.
        v.Normalize();
        Assert.Equal(Vector3.Forward, v);
    }

    [Fact]
    public void Projection_reflection_and_clamping()
    {
        Vector3 v = new(3, 4, 5);
        // The length of the target does not matter: Up * 2 gives the same result as Up would.
        Assert.Equal(new Vector3(0, 4, 0), Vector3.Project(v, Vector3.Up * 2));
        Assert.Equal(new Vector3(3, 0, 5), Vector3.ProjectOnPlane(v, Vector3.Up));
        // There is no line to project on, so the result is zero and not NaN.
        Assert.Equal(Vector3.Zero, Vector3.Project(v, Vector3.Zero));
        Assert.Equal(new Vector3(1, 1, 0), Vector3.Reflect(new Vector3(1, -1, 0), Vector3.Up));
        MathAssert.Near(2f, Vector3.ClampMagnitude(v, 2f).Magnitude);
        // v is about 7.07 long, so a limit of 100 leaves it exactly as it was.
        Assert.Equal(v, Vector3.ClampMagnitude(v, 100f));
        Assert.Equal(new Vector3(1, 0, 0), Vector3.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 1f));
        // A step of 11 is longer than the way of 10, so it stops on the target.
        Assert.Equal(new Vector3(10, 0, 0), Vector3.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 11f));
    }

    [Fact]
    public void OrthoNormalize_makes_unit_perpendicular_vectors()
    {
        Vector3 n = new(0, 2, 0), t = new(1, 1, 0), b = new(3, 3, 3);
        // The order sets the priority. n only gets unit length; t loses its part along n and
        // becomes right; b loses its parts along both, leaving (0, 0, 3), which becomes forward.
        Vector3.OrthoNormalize(ref n, ref t, ref b);
        Assert.Equal(Vector3.Up, n);
        MathAssert.Near(Vector3.Right, t);
        MathAssert.Near(Vector3.Forward, b);
    }

    [Fact]
    public void Lerp_clamps_and_LerpUnclamped_does_not()
    {
        Assert.Equal(new Vector3(10, 0, 0), Vector3.Lerp(Vector3.Zero, new Vector3(10, 0, 0), 2f));
        // Without the clamp t = 2 goes twice the way and reaches 20, where Lerp stops at 10.
        Assert.Equal(new Vector3(20, 0, 0), Vector3.LerpUnclamped(Vector3.Zero, new Vector3(10, 0, 0), 2f));
        Assert.Equal(new Vector2(5, 5), Vector2.Lerp(Vector2.Zero, new Vector2(10, 10), 0.5f));
    }

    [Fact]
    public void Conversions_and_indexers()
    {
        // Conversions are implicit. Going to a larger type fills the new components with 0, and
        // going to a smaller one drops the rest without a warning.
        Vector3 v3 = new Vector2(1, 2);
        Assert.Equal(new Vector3(1, 2, 0), v3);
        Vector2 v2 = new Vector3(1, 2, 3);
        Assert.Equal(new Vector2(1, 2), v2);
        Vector4 v4 = new Vector3(1, 2, 3);
        Assert.Equal(new Vector4(1, 2, 3, 0), v4);
        // w is simply dropped; x, y and z are not divided by it.
        Vector3 back = new Vector4(1, 2, 3, 4);
        Assert.Equal(new Vector3(1, 2, 3), back);
        Vector4 fromV2 = new Vector2(5, 6);
        Assert.Equal(new Vector4(5, 6, 0, 0), fromV2);
        Assert.Equal(3f, back[2]);
        // A Vector3 has the indexes 0 to 2.
        Assert.Throws<IndexOutOfRangeException>(() => back[3]);
        Assert.Equal(new Vector3(2, 6, 12), Vector3.Scale(new Vector3(1, 2, 3), new Vector3(2, 3, 4)));
    }
}
