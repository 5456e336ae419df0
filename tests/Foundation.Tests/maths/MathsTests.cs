/*
 * Checks the numeric helpers: angle wrapping, directions, rounding and clamping, matrices and
 * quaternions, quadratic roots, a bell curve and moving averages. Where rounding is expected the
 * tests compare through Near with a tolerance; elsewhere they ask for exact equality. Many tests
 * go there and back, building a value and taking it apart again, so the two helpers must agree on
 * one convention. The matrix tests take axes and origin as columns.
 */
using Tavri.Engine;

namespace Tavri.GameTests.core.util.math;

using Tavri.Foundation.Maths;

public class MathsTests
{
    /// <summary>
    /// A NaN fails here, because its comparison with eps is false.
    /// </summary>
    private static void Near(float expected, float actual, float eps = 1e-5f) =>
        Assert.True(Math.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-5f)
    {
        Near(expected.x, actual.x, eps);
        Near(expected.y, actual.y, eps);
        Near(expected.z, actual.z, eps);
    }

    /// <summary>
    /// A negative angle gets a full turn added to what is left after whole turns: -450 leaves -90
    /// and gives 270. So -360 gives 360 and not 0, while 360 and 720 give 0; callers can meet
    /// either end of the range.
    /// </summary>
    [Theory]
    [InlineData(720f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(-360f, 360f)]
    [InlineData(359f, 359f)]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-450f, 270f)]
    public void SanitizeDegrees(float angle, float expected) => Near(expected, MathUtils.SanitizeDegrees(angle), 1e-3f);

    [Theory]
    [InlineData(-MathUtils.TWO_PI, MathUtils.TWO_PI)]
    [InlineData(-MathUtils.HALF_PI, 3f * MathUtils.HALF_PI)]
    [InlineData(3f * MathUtils.PI, MathUtils.PI)]
    public void SanitizeRadians(float angle, float expected) => Near(expected, MathUtils.SanitizeRadians(angle), 1e-5f);

    /// <summary>
    /// The inputs fall in each quarter of the circle, on its edges and beyond a full turn. The sine
    /// alone does not settle the sign of the cosine, which is negative at 2 and 3.5.
    /// </summary>
    [Theory]
    [InlineData(MathUtils.HALF_PI)]
    [InlineData(-MathUtils.HALF_PI)]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(2f)]
    [InlineData(3.5f)]
    [InlineData(5f)]
    [InlineData(-7f)]
    public void SinCosMatchesTheLibrary(float x)
    {
        MathUtils.SinCos(x, out float s, out float c);
        Near(MathF.Sin(x), s, 1e-6f);
        Near(MathF.Cos(x), c, 1e-6f);
    }

    [Fact]
    public void AnglesAndDirectionsRoundTrip()
    {
        Vector3 f = Vector3.Forward, u = Vector3.Up, r = Vector3.Right;
        Vector3 dir = MathUtils.AnglesToDir(f, u, r, -0.7f, 0.4f);
        Assert.True(dir.IsNormalized());
        MathUtils.DirToAngles(f, u, r, dir, out float h, out float v);
        Near(-0.7f, h, 1e-4f);
        Near(0.4f, v, 1e-4f);
        // Looking straight up leaves the horizontal angle undefined; it has to come out as exactly
        // 0 and not as NaN or noise.
        MathUtils.DirToAngles(f, u, r, Vector3.Up, out h, out v);
        Assert.Equal(0f, h);
        Near(MathUtils.HALF_PI, v, 1e-4f);
    }

    [Fact]
    public void RandomConeDirectionsStayInsideTheCone()
    {
        // A fixed seed gives the same directions on each run, so a failure can be repeated.
        RandomSource.Seed(7);
        Vector3 axis = new Vector3(1f, 1f, 0f).Normalized;
        for (int i = 0; i < 200; i++)
        {
            Vector3 v = MathUtils.RandomVectorInsideCone(axis, 20f);
            Assert.True(v.IsNormalized());
            // The 20° are measured from the axis to the edge of the cone, not across it; the extra
            // 0.01 allows for rounding.
            Assert.True(Vector3.Angle(axis, v) <= 20.01f);
        }
    }

    [Theory]
    [InlineData(5L, 1L, 4L, 4L)]
    [InlineData(-5L, 1L, 4L, 1L)]
    [InlineData(2L, 1L, 4L, 2L)]
    public void LongClamp(long val, long min, long max, long expected) => Assert.Equal(expected, MathUtils.Clamp(val, min, max));

    [Fact]
    public void IntegerAndApproxHelpers()
    {
        // Rounds down, not towards zero: a plain cast would give -2. The next line uses a value
        // too large for an int.
        Assert.Equal(-3L, MathUtils.FloorToLong(-2.5));
        Assert.Equal(5_000_000_000L, MathUtils.FloorToLong(5_000_000_000.9));
        Assert.Equal(7L, MathUtils.Max(7L, -2L));
        Assert.Equal(-2L, MathUtils.Min(7L, -2L));
        // The tolerance itself is excluded: a difference of exactly 0.5 is not within 0.5.
        Assert.False(MathUtils.Approx(1f, 1.5f, 0.5f));
        Assert.True(MathUtils.Approx(1f, 1.4f, 0.5f));
    }

    [Fact]
    public void MatrixFromQuaternionRotatesByTheInverse()
    {
        Quaternion q = Quaternion.Euler(10f, 40f, 70f);
        Matrix4x4 m = Matrix.Create(q);
        Matrix.Decompose(m, out Vector3 origin, out Quaternion back);
        back = Quat.Normalize(back);
        Quaternion inverse = Quaternion.Inverse(q);
        Assert.Equal(Vector3.Zero, origin);
        // A quaternion and its negation are the same rotation, so the dot product may be near 1 or
        // -1, and the sign is dropped.
        Assert.True(Math.Abs(Quaternion.Dot(inverse, back)) > 0.99999f);
        // As the matrix turns by the inverse, the quaternion's axes stand in its rows and not in
        // its columns.
        Near(Quat.GetAxisY(q), new Vector3(m.m10, m.m11, m.m12));
        Near(q * Vector3.Right, Quat.GetAxisX(q));
        Near(q * Vector3.Up, Quat.GetAxis(q, 1));
        // An index of 7 gives the Z axis, whereas Matrix.GetAxis throws for an index of 4.
        Near(q * Vector3.Forward, Quat.GetAxis(q, 7));
    }

    [Fact]
    public void MatrixFromAxesDecomposesBack()
    {
        // The axes are a quarter turn about Z, with the Z axis stretched to length 2. They must
        // come back unnormalized, since GetScale reads the scale from their lengths.
        Vector3 o = new(1f, 2f, 3f), x = new(0f, 1f, 0f), y = new(-1f, 0f, 0f), z = new(0f, 0f, 2f);
        Matrix4x4 m = Matrix.Create(o, x, y, z);
        Matrix.Decompose(m, out Vector3 o2, out Vector3 x2, out Vector3 y2, out Vector3 z2);
        Assert.Equal((o, x, y, z), (o2, x2, y2, z2));
        Assert.Equal(new Vector3(1f, 1f, 2f), Matrix.GetScale(m));
        Assert.Equal(z, Matrix.GetAxis(m, 2));
        Assert.Equal(o, Matrix.GetOrigin(m));
        // Moving one unit along local X gives origin plus X axis: (1, 2, 3) + (0, 1, 0).
        Assert.Equal(new Vector3(1f, 3f, 3f), m.MultiplyPoint(Vector3.Right));
        Assert.Throws<IndexOutOfRangeException>(() => Matrix.GetAxis(m, 4));
    }

    [Fact]
    public void TranslationAndScale()
    {
        Assert.Equal(new Vector3(5f, 7f, 9f), Matrix.CreateTranslation(4f, 5f, 6f).MultiplyPoint(new Vector3(1f, 2f, 3f)));
        Assert.Equal(new Vector3(2f, 6f, 12f), Matrix.CreateScale(new Vector3(2f, 3f, 4f)).MultiplyPoint(new Vector3(1f, 2f, 3f)));
    }

    /// <summary>
    /// Angles are in radians and come back between 0 and a full turn: 5.9 is returned as 5.9, not
    /// as its negative equal of about -0.38.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f, 0.3f)]
    [InlineData(1.2f, 5.9f, 0.01f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        Matrix4x4 m = Matrix4x4.Identity;
        Matrix.SetEulerAngles(ref m, x, y, z);
        Near(new Vector3(x, y, z), Matrix.GetEulerAngles(m), 1e-4f);
    }

    [Fact]
    public void EulerAnglesAtTheDownPoleFoldZIntoY()
    {
        Matrix4x4 m = Matrix4x4.Identity;
        // An odd value in the corner shows that SetEulerAngles leaves that element alone.
        m.m33 = 5f;
        Matrix.SetEulerAngles(ref m, MathUtils.HALF_PI, 0.5f, 0.2f);
        Assert.Equal(5f, m.m33);
        // With x at a quarter turn, y and z turn about the same line, and only their difference
        // can be recovered. It is put into y, 0.5 - 0.2 = 0.3, and z becomes 0.
        Near(new Vector3(MathUtils.HALF_PI, MathUtils.SanitizeRadians(0.5f - 0.2f), 0f), Matrix.GetEulerAngles(m), 1e-3f);
    }

    [Fact]
    public void OrthogonalizeMakesUnitPerpendicularAxes()
    {
        var m = Matrix.Create(new Vector3(9f, 9f, 9f), new Vector3(2f, 0f, 0f), new Vector3(1f, 3f, 0f), new Vector3(1f, 1f, 5f));
        Matrix.Orthogonalize(ref m);
        // X keeps its direction, Y loses its part along X, and Z loses its parts along both. All
        // three end at unit length, and the origin stays.
        Near(Vector3.Right, Matrix.GetAxisX(m));
        Near(Vector3.Up, Matrix.GetAxisY(m));
        Near(Vector3.Forward, Matrix.GetAxisZ(m));
        Assert.Equal(new Vector3(9f, 9f, 9f), Matrix.GetOrigin(m));
    }

    [Fact]
    public void ReflectionAboutAPlane()
    {
        Matrix4x4 r = Matrix.ReflectMatrix(Matrix4x4.Identity, new Vector3(0f, 2f, 0f), Vector3.Up);
        // The mirror plane is y = 2, so a point at height 3 goes to 2 · 2 - 3 = 1.
        Assert.Equal(new Vector3(1f, 1f, 3f), r.MultiplyPoint(new Vector3(1f, 3f, 3f)));
        Assert.Equal(new Vector4(0f, 0f, 0f, 1f), r.GetRow(3));
    }

    [Fact]
    public void SetColumnIgnoresIndicesOutsideTheMatrix()
    {
        Matrix4x4 m = Matrix4x4.Identity;
        Matrix.SetColumn(ref m, 4, new Vector4(1f, 2f, 3f, 4f));
        Matrix.SetColumn(ref m, -1, new Vector4(1f, 2f, 3f, 4f));
        Assert.Equal(Matrix4x4.Identity, m);
        Matrix.SetColumn(ref m, 3, new Vector4(1f, 2f, 3f, 4f));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), m.GetColumn(3));
    }

    [Fact]
    public void QuaternionNormalizeFallsBackToIdentity()
    {
        // A zero quaternion has no direction to scale, so identity is returned; a NaN component
        // gives the same.
        Assert.Equal(new Vector4(0f, 0f, 0f, 1f), AsVector(Quat.Normalize(new Quaternion(0f, 0f, 0f, 0f))));
        Assert.Equal(new Vector4(0f, 0f, 0f, 1f), AsVector(Quat.Normalize(new Quaternion(float.NaN, 0f, 0f, 0f))));
        Assert.Equal(new Vector4(0f, 0.6f, 0f, 0.8f), AsVector(Quat.Normalize(new Quaternion(0f, 3f, 0f, 4f))));
    }

    private static Vector4 AsVector(Quaternion q) => new(q.x, q.y, q.z, q.w);

    [Theory]
    [InlineData(1f, -3f, 2f, 2, 1f, 2f)]
    [InlineData(0f, 2f, -4f, 1, 2f, float.NaN)]
    [InlineData(0f, 0f, 5f, 1, 0f, float.NaN)]
    [InlineData(1f, 0f, 1f, 0, float.NaN, float.NaN)]
    [InlineData(1f, -2f, 1f, 1, 1f, float.NaN)]
    [InlineData(-1f, 0f, 4f, 2, 2f, -2f)]
    public void QuadraticRoots(float a, float b, float c, int count, float x0, float x1)
    {
        // Starting from NaN shows which slots were written: a slot without a root has to stay
        // untouched. Assert.Equal treats NaN as equal to NaN.
        float[] x = { float.NaN, float.NaN };
        // With a = 0 the equation is linear: 2x - 4 gives the one root 2. A double root is counted
        // once, and in the rows with two roots the larger comes first, even when a is negative.
        Assert.Equal(count, Roots.Quadratic(a, b, c, x));
        Assert.Equal(x0, x[0]);
        Assert.Equal(x1, x[1]);
    }

    /// <summary>
    /// The curve is 1 up to distance 1 from the centre 0 and falls smoothly to 0 at distance 3,
    /// alike on both sides. At -2.5 the fall is t = (2.5 - 1) / 2 = 0.75 done, so 1 - t²(3 - 2t) =
    /// 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(3f, 0f)]
    [InlineData(-1f, 1f)]
    [InlineData(-2.5f, 0.15625f)]
    public void BellValues(float x, float expected) => Near(expected, new BellFunction(0f, 1f, 3f).Value(x));

    [Fact]
    public void VectorTests()
    {
        Assert.True(new Vector3(0f, 1.0001f, 0f).IsNormalized());
        Assert.False(new Vector3(0f, 1.1f, 0f).IsNormalized());
        Assert.True(Vector3.Right.IsPerpendicular(Vector3.Up));
        // The largest component by value, not by size: -9 does not win over 7.
        Assert.Equal(7f, new Vector3(-9f, 7f, 2f).Max());
    }

    [Fact]
    public void MovingAverage()
    {
        var avg = new AveragedFloat(3);
        var seen = new List<float>();
        foreach (float s in new[] { 3f, 6f, 9f, 12f })
        {
            avg.AddSample(s);
            seen.Add(avg.Value);
        }
        // Until three samples are in, the average is over those present: (3 + 6) / 2 = 4.5. The
        // fourth pushes out the first: (6 + 9 + 12) / 3 = 9.
        Assert.Equal(new[] { 3f, 4.5f, 6f, 9f }, seen);
        avg.Reset();
        Assert.Equal(0f, avg.Value);
        avg.AddSample(2f);
        // After a reset the old samples no longer count, so a single new one is the average.
        Assert.Equal(2f, avg.Value);

        // A window of 0 behaves as a window of 1, giving the latest sample and no division by
        // zero.
        var single = new AveragedFloat(0);
        single.AddSample(4f);
        single.AddSample(8f);
        Assert.Equal(8f, single.Value);

        var vec = new AveragedVector3(2);
        vec.AddSample(new Vector3(2f, 0f, 0f));
        vec.AddSample(new Vector3(4f, 2f, 0f));
        vec.AddSample(new Vector3(6f, 2f, 0f));
        // The first sample has left the window of two: x is (4 + 6) / 2 and y is (2 + 2) / 2.
        Assert.Equal(new Vector3(5f, 2f, 0f), vec.Value);
    }
}
