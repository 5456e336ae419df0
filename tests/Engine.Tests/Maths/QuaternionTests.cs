/*
 * Pins down the conventions of the quaternion type: angles in degrees, Y up, Z forward, and roll
 * applied before pitch and pitch before yaw. Known axis turns fix the meaning of Euler, and the
 * later tests build on it by using Euler to state the rotations they expect. Results are mostly
 * compared by what they do to vectors or as rotations, since different angles or signs can
 * describe one rotation. Degenerate input, such as zero directions, opposite directions and
 * straight up or down, has its own cases.
 */
using Tavri.Engine;

namespace Tavri.Engine.Tests.Maths;

public class QuaternionTests
{
    /// <summary>
    /// The rows with two angles fix the order. For (0, 90, 90), roll takes up to left and yaw then
    /// takes left to forward; the other order would leave up at left.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> KnownRotations => new()
    {
        // euler angles, input vector, expected result
        { new Vector3(0, 90, 0), Vector3.Forward, Vector3.Right },
        { new Vector3(0, -90, 0), Vector3.Forward, Vector3.Left },
        { new Vector3(0, 180, 0), Vector3.Forward, Vector3.Back },
        { new Vector3(90, 0, 0), Vector3.Forward, Vector3.Down },
        { new Vector3(90, 0, 0), Vector3.Up, Vector3.Forward },
        { new Vector3(-90, 0, 0), Vector3.Forward, Vector3.Up },
        { new Vector3(0, 0, 90), Vector3.Right, Vector3.Up },
        { new Vector3(0, 0, 90), Vector3.Up, Vector3.Left },
        // Order: roll first, then pitch, then yaw.
        { new Vector3(90, 90, 0), Vector3.Forward, Vector3.Down },
        { new Vector3(0, 90, 90), Vector3.Up, Vector3.Forward },
        { new Vector3(90, 0, 90), Vector3.Right, Vector3.Forward },
    };

    [Theory]
    [MemberData(nameof(KnownRotations))]
    public void Euler_rotates_vectors_as_expected(Vector3 euler, Vector3 input, Vector3 expected)
    {
        MathAssert.Near(expected, Quaternion.Euler(euler) * input);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-35f, 170f, -80f)]
    [InlineData(89f, 45f, 12f)]
    [InlineData(300f, 720f, -400f)]
    public void Euler_is_yaw_times_pitch_times_roll(float x, float y, float z)
    {
        // The right operand of a product acts first, so roll stands last here.
        Quaternion expected = Quaternion.AngleAxis(y, Vector3.Up) * Quaternion.AngleAxis(x, Vector3.Right)
            * Quaternion.AngleAxis(z, Vector3.Forward);
        MathAssert.SameRotation(expected, Quaternion.Euler(x, y, z));
    }

    /// <summary>
    /// Each row holds three input angles and the three expected back. -10 wraps to 350. A pitch of
    /// 120 is past straight down, so it comes back as the same rotation written as 60, 180, 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(0f, 370f, 0f, 0f, 10f, 0f)]
    [InlineData(0f, -360f, 0f, 0f, 0f, 0f)]
    [InlineData(45f, 180f, 270f, 45f, 180f, 270f)]
    [InlineData(300f, 200f, 100f, 300f, 200f, 100f)]
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)]
    public void EulerAngles_reads_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 back = Quaternion.Euler(x, y, z).EulerAngles;
        for (int i = 0; i < 3; i++)
        {
            // 359.99997 is the largest float below 360, so this means 360 itself is not allowed.
            Assert.InRange(back[i], 0f, 359.99997f);
            // -0 equals 0 and passes the range check; only the sign bit tells them apart.
            Assert.False(float.IsNegative(back[i]), $"component {i} is -0");
        }
        Vector3 expected = new(ex, ey, ez);
        for (int i = 0; i < 3; i++)
        {
            // DeltaAngle measures the short way round, so 359.9999 and 0 count as close.
            float diff = Mathf.DeltaAngle(expected[i], back[i]);
            Assert.True(Math.Abs(diff) < 1e-3f, $"expected {expected}, got {back:F5}");
        }
    }

    [Fact]
    public void EulerAngles_of_tiny_negative_angle_stays_below_360()
    {
        // Floats just below 360 are about 0.00003 apart, so adding 360 to -0.00001 rounds to
        // exactly 360. A plain wrap would therefore leave the range.
        Vector3 back = Quaternion.Euler(-0.00001f, -0.00001f, -0.00001f).EulerAngles;
        for (int i = 0; i < 3; i++) Assert.InRange(back[i], 0f, 359.99997f);
    }

    /// <summary>
    /// At a pitch of 90 or -90, yaw and roll turn about the same line, and only their combination
    /// can be recovered. (90, 30, 20) reads back with yaw 30 - 20 = 10, and (-90, 70, 40) with yaw
    /// 70 + 40 = 110.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 70f, 40f)]
    [InlineData(270f, 0f, 15f)]
    public void EulerAngles_at_straight_up_or_down_puts_the_turn_in_yaw(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        Vector3 back = q.EulerAngles;
        // Exactly zero is expected here, not merely a small roll.
        Assert.Equal(0f, back.z);
        Assert.True(Math.Abs(Mathf.DeltaAngle(x, back.x)) < 1e-3f, $"pitch {back.x}");
        // Yaw and roll may differ from the input, so the rotations are compared instead of the
        // angles.
        MathAssert.SameRotation(q, Quaternion.Euler(back));
    }

    [Fact]
    public void EulerAngles_setter_sets_the_rotation()
    {
        Quaternion q = Quaternion.Identity;
        q.EulerAngles = new Vector3(0, 90, 0);
        MathAssert.Near(Vector3.Right, q * Vector3.Forward);
    }

    [Fact]
    public void Product_applies_right_operand_first()
    {
        Quaternion yaw = Quaternion.Euler(0, 90, 0);
        Quaternion pitch = Quaternion.Euler(90, 0, 0);
        Vector3 v = new(0.3f, -0.5f, 0.8f);
        // Turning by pitch and then by yaw must equal one turn by the product yaw * pitch.
        MathAssert.Near(yaw * (pitch * v), (yaw * pitch) * v);
        // Not commutative.
        MathAssert.Near(Vector3.Down, (yaw * pitch) * Vector3.Forward);
        // Here yaw acts first and takes forward to right, which lies on the pitch axis and so
        // stays put.
        MathAssert.Near(Vector3.Right, (pitch * yaw) * Vector3.Forward);
    }

    [Fact]
    public void Inverse_undoes_rotation_and_reverses_products()
    {
        Quaternion a = Quaternion.Euler(25, -60, 110);
        Quaternion b = Quaternion.AngleAxis(33, new Vector3(1, 2, 3));
        Vector3 v = new(1, 2, 3);
        MathAssert.Near(v, Quaternion.Inverse(a) * (a * v));
        MathAssert.SameRotation(Quaternion.Identity, a * Quaternion.Inverse(a));
        // Undoing a * b means undoing a first, and the first step stands on the right.
        MathAssert.SameRotation(Quaternion.Inverse(b) * Quaternion.Inverse(a), Quaternion.Inverse(a * b));
    }

    [Fact]
    public void Inverse_of_unnormalised_quaternion_is_its_true_inverse()
    {
        Quaternion q = Quaternion.Euler(10, 20, 30);
        // Doubling the parts makes the squared length 4. Negating x, y and z alone would give a
        // product with w = 4; dividing by the squared length as well brings it to 1.
        Quaternion scaled = new(q.x * 2, q.y * 2, q.z * 2, q.w * 2);
        Quaternion product = scaled * Quaternion.Inverse(scaled);
        MathAssert.Near(1f, product.w, 1e-5f);
        MathAssert.Near(Vector3.Zero, new Vector3(product.x, product.y, product.z), 1e-5f);
    }

    [Fact]
    public void LookRotation_of_axes()
    {
        MathAssert.SameRotation(Quaternion.Identity, Quaternion.LookRotation(Vector3.Forward));
        MathAssert.SameRotation(Quaternion.Euler(0, 90, 0), Quaternion.LookRotation(Vector3.Right));
        MathAssert.SameRotation(Quaternion.Euler(0, 180, 0), Quaternion.LookRotation(Vector3.Back));
        // Looking straight up needs a second direction to fix the roll. A pitch of -90 takes up to
        // back, so back is passed here.
        MathAssert.SameRotation(Quaternion.Euler(-90, 0, 0), Quaternion.LookRotation(Vector3.Up, Vector3.Back));
        // A zero vector has no direction to look in, so the result is exactly the identity.
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void LookRotation_with_up_rolls_the_y_axis_towards_up()
    {
        // Asking for right as the up direction while looking forward is a roll of -90: Y goes to
        // right and X goes to down.
        Quaternion q = Quaternion.LookRotation(Vector3.Forward, Vector3.Right);
        MathAssert.Near(Vector3.Forward, q * Vector3.Forward);
        MathAssert.Near(Vector3.Right, q * Vector3.Up);
        MathAssert.Near(Vector3.Down, q * Vector3.Right);
    }

    [Theory]
    [InlineData(1f, 2f, 3f)]
    [InlineData(-4f, 0.5f, -1f)]
    [InlineData(0.1f, -3f, 0.2f)]
    public void LookRotation_points_z_along_forward_and_keeps_y_upward(float x, float y, float z)
    {
        Vector3 dir = new(x, y, z);
        Quaternion q = Quaternion.LookRotation(dir, Vector3.Up);
        MathAssert.Near(dir.Normalized, q * Vector3.Forward);
        Vector3 up = q * Vector3.Up;
        Vector3 right = q * Vector3.Right;
        // A positive dot product means the Y axis is not upside down.
        Assert.True(Vector3.Dot(up, Vector3.Up) > 0f);
        MathAssert.Near(0f, right.y); // no roll: the X axis stays level
        // The dot product of a quaternion with itself is its squared length, so the result is of
        // unit length although dir is not.
        MathAssert.Near(1f, Quaternion.Dot(q, q), 1e-5f);
    }

    [Fact]
    public void LookRotation_with_up_parallel_to_forward_still_points_forward()
    {
        // An up direction parallel to the view says nothing about roll, so only the forward axis
        // is checked.
        Quaternion q = Quaternion.LookRotation(Vector3.Up, Vector3.Up);
        MathAssert.Near(Vector3.Up, q * Vector3.Forward);
    }

    /// <summary>
    /// In the rows with opposite directions the cross product of from and to is zero and gives no
    /// axis, so another one at right angles is needed. Equal directions and vectors that are not of
    /// unit length are covered too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, -2f, 0.5f, 1f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.8f, -0.6f, 0f, -0.8f)]
    public void FromToRotation_turns_from_into_to(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        Vector3 from = new(fx, fy, fz), to = new(tx, ty, tz);
        // A rotation keeps length, so both sides are normalised and only the direction is
        // compared.
        MathAssert.Near(to.Normalized, Quaternion.FromToRotation(from, to) * from.Normalized);
    }

    [Fact]
    public void AngleAxis_and_ToAngleAxis_round_trip()
    {
        Vector3 axis = new Vector3(1, -2, 0.5f).Normalized;
        Quaternion q = Quaternion.AngleAxis(75f, axis);
        q.ToAngleAxis(out float angle, out Vector3 back);
        MathAssert.Near(75f, angle, 1e-3f);
        MathAssert.Near(axis, back);
        // The angle between the identity and a rotation is the turn of that rotation.
        MathAssert.Near(75f, Quaternion.Angle(Quaternion.Identity, q), 1e-3f);
        // No turn has no particular axis, so the axis is ignored and only the angle must be
        // exactly 0.
        Quaternion.Identity.ToAngleAxis(out float zero, out _);
        Assert.Equal(0f, zero);
    }

    [Fact]
    public void Slerp_and_RotateTowards_move_along_the_arc()
    {
        Quaternion a = Quaternion.Identity;
        Quaternion b = Quaternion.Euler(0, 90, 0);
        MathAssert.SameRotation(Quaternion.Euler(0, 45, 0), Quaternion.Slerp(a, b, 0.5f));
        // Slerp clamps t to 1 and stops at b, while the unclamped form below goes on to 1.5 * 90 =
        // 135 degrees.
        MathAssert.SameRotation(b, Quaternion.Slerp(a, b, 2f));
        MathAssert.SameRotation(Quaternion.Euler(0, 135, 0), Quaternion.SlerpUnclamped(a, b, 1.5f));
        // RotateTowards takes a step in degrees, not a fraction. 30 of the 90 degrees are covered
        // here, and a step of 200 ends at b without passing it.
        MathAssert.SameRotation(Quaternion.Euler(0, 30, 0), Quaternion.RotateTowards(a, b, 30f));
        MathAssert.SameRotation(b, Quaternion.RotateTowards(a, b, 200f));
        // The shorter way round, also when the target's sign is flipped.
        Quaternion negB = new(-b.x, -b.y, -b.z, -b.w);
        // negB is the same rotation as b, but its dot product with a is negative. Blending the
        // numbers as they stand would take the long way and reach yaw -135 instead of 45.
        MathAssert.SameRotation(Quaternion.Euler(0, 45, 0), Quaternion.Slerp(a, negB, 0.5f));
        MathAssert.SameRotation(Quaternion.Euler(0, 45, 0), Quaternion.Lerp(a, negB, 0.5f));
    }

    [Fact]
    public void Equality_operator_allows_rounding_but_Equals_is_exact()
    {
        Quaternion q = Quaternion.Euler(10, 20, 30);
        // The change of 1e-7 is enough to alter the stored x, so Equals sees it, yet it lies
        // within what == accepts.
        Quaternion nudged = new(q.x + 1e-7f, q.y, q.z, q.w);
        Assert.True(q == nudged);
        Assert.False(q.Equals(nudged));
        // One degree of yaw must be more than the tolerance of == lets through.
        Assert.True(q != Quaternion.Euler(10, 21, 30));
        Assert.True(q.Equals(q));
    }

    [Fact]
    public void Normalize_of_zero_is_identity()
    {
        // Neither a zero length nor a NaN can be scaled to 1, so both give the identity and no NaN
        // is passed on.
        Assert.True(Quaternion.Normalize(new Quaternion(0, 0, 0, 0)).Equals(Quaternion.Identity));
        Assert.True(Quaternion.Normalize(new Quaternion(float.NaN, 0, 0, 1)).Equals(Quaternion.Identity));
    }
}
