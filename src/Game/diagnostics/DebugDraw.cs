using System.Diagnostics;

namespace Tavri.Diagnostics;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Kit;

/// <summary>
/// Developer wire-frame shapes: every shape is broken into straight segments that go to the engine's
/// debug-line service with a colour, a display time and a depth-test flag. The drawing operations
/// exist for callers only in builds that define <c>DEBUG_DRAW_ENABLED</c>; elsewhere their calls, with
/// their argument expressions, compile to nothing. All state is shared (main thread only).
/// </summary>
/// <remarks>
/// Solids of revolution lie along the local X axis of their matrix, centred on its origin; a ring of
/// radius r at axial position x is the points (x, r · cos θ, r · sin θ).
/// </remarks>
public static class DebugDraw
{
    public const int DETAILS_MIN = 12;
    public const int DETAILS_MID = 24;
    public const int DETAILS_MAX = 36;

    private const float TwoPi = MathF.PI * 2f;

    public static readonly IReadOnlyList<Vector3> DIAMOND_CORNER = new[]
    {
        new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, -1f, 0f),
        new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, -1f), new Vector3(0f, 0f, 1f),
    };

    /// <summary>
    /// The corners of a unit box centred at the origin: the lower face (y −½) in turn, then the upper face
    /// in the same order.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> BOX_CORNER = BoundsExtension.UnitBoxCorners;

    private static Color m_Color = Color.White;
    private static float m_DisplayTime;
    private static bool m_DepthTest = true;
    private static int m_Steps;
    private static float m_AngleStart;
    private static float m_AngleStep;
    private static readonly float[] m_SinTable = new float[DETAILS_MAX];
    private static readonly float[] m_CosTable = new float[DETAILS_MAX];
    private static readonly Vector3[] m_Vertices = new Vector3[8];

    internal static Vector3 AxisTurn(int index, Vector3 v) => m_ToAxisRot[index].MultiplyPoint3x4(v);

    /// <summary>[0]: a quarter turn about Z (local X onto Y); [1]: a quarter turn about Y (local X onto +Z).</summary>
    private static readonly Matrix4x4[] m_ToAxisRot =
    {
        EulerRows(0f, 0f, MathF.PI / 2f),
        EulerRows(0f, MathF.PI / 2f, 0f),
    };

    /// <summary>Receives every segment in place of the debug-line service (for tests).</summary>
    internal static Action<Vector3, Vector3, Color, float, bool>? LineSink;

    /// <summary>Seconds each segment stays visible; 0 is the current frame only. Values below 0 are stored as 0.</summary>
    public static float DisplayTime
    {
        get => m_DisplayTime;
        set => m_DisplayTime = value < 0f ? 0f : value;
    }

    /// <summary>Segments are hidden behind nearer geometry.</summary>
    public static bool DepthTest
    {
        get => m_DepthTest;
        set => m_DepthTest = value;
    }

    /// <summary>The colour the last shape left behind.</summary>
    public static Color CurrentColor => m_Color;

    // ---- general shapes ------------------------------------------------------------------------

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Line(Color color, Vector3 p0, Vector3 p1) => Send(p0, p1, color);

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Line(Color color, Vector3 p0, Vector3 p1, Matrix4x4 matrix) =>
        Send(matrix.MultiplyPoint3x4(p0), matrix.MultiplyPoint3x4(p1), color);

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void LineOriented(Color color, Vector3 p0, Vector3 p1, float arrowSize)
    {
        var delta = p1 - p0;
        if (delta.SqrMagnitude <= 0.0001f) return;
        var d = delta.Normalized;
        Perpendiculars(d, out var u, out var v);
        u *= 0.38f * arrowSize;
        v *= 0.38f * arrowSize;
        var basePoint = p1 - d * arrowSize;
        m_Color = color;
        Line(p1, p0);
        Line(p1, basePoint + u);
        Line(p1, basePoint - u);
        Line(p1, basePoint + v);
        Line(p1, basePoint - v);
    }

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void LineOriented(Color color, Vector3 p0, Vector3 p1, Matrix4x4 matrix, float arrowSize) =>
        LineOriented(color, matrix.MultiplyPoint3x4(p0), matrix.MultiplyPoint3x4(p1), arrowSize);

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Box(Color color, Vector3 min, Vector3 max)
    {
        var center = (min + max) * 0.5f;
        var size = max - min;
        for (int i = 0; i < 8; i++) m_Vertices[i] = center + Vector3.Scale(size, BOX_CORNER[i]);
        Box(color);
    }

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Box(Color color, float width, float height, float depth, Vector3 center)
    {
        var size = new Vector3(width, height, depth);
        for (int i = 0; i < 8; i++) m_Vertices[i] = center + Vector3.Scale(size, BOX_CORNER[i]);
        Box(color);
    }

    /// <summary>The box of full edge lengths <paramref name="extents"/> under the matrix.</summary>
    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Box(Color color, Vector3 extents, Matrix4x4 matrix)
    {
        for (int i = 0; i < 8; i++) m_Vertices[i] = matrix.MultiplyPoint3x4(Vector3.Scale(extents, BOX_CORNER[i]));
        Box(color);
    }

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Box(Color color, float width, float height, float depth, Matrix4x4 matrix) =>
        Box(color, new Vector3(width, height, depth), matrix);

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Diamond(Color color, float halfSize, Vector3 center)
    {
        for (int i = 0; i < 6; i++) m_Vertices[i] = center + DIAMOND_CORNER[i] * halfSize;
        m_Color = color;
        Line(m_Vertices[0], m_Vertices[2]);
        Line(m_Vertices[1], m_Vertices[3]);
        Line(m_Vertices[2], m_Vertices[1]);
        Line(m_Vertices[3], m_Vertices[0]);
        for (int i = 0; i < 4; i++) Line(m_Vertices[4], m_Vertices[i]);
        for (int i = 0; i < 4; i++) Line(m_Vertices[5], m_Vertices[i]);
    }

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Star(Color color, float halfSize, Vector3 center)
    {
        m_Color = color;
        Line(center - new Vector3(halfSize, 0f, 0f), center + new Vector3(halfSize, 0f, 0f));
        Line(center - new Vector3(0f, halfSize, 0f), center + new Vector3(0f, halfSize, 0f));
        Line(center - new Vector3(0f, 0f, halfSize), center + new Vector3(0f, 0f, halfSize));
    }

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void CoordSystem(float size, Matrix4x4 matrix)
    {
        var origin = Column(matrix, 3);
        m_Color = Color.Red;
        Line(origin, origin + Column(matrix, 0) * size);
        m_Color = Color.Green;
        Line(origin, origin + Column(matrix, 1) * size);
        m_Color = Color.Blue;
        Line(origin, origin + Column(matrix, 2) * size);
    }

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void CoordSystem(float size, Transform transform) => CoordSystem(size, transform.LocalToWorldMatrix);

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void CircleSegment(Color color, float radius, Vector3 center, Vector3 normal, float start, float length)
    {
        int n = SetDetails(radius, start, length);
        var frame = Matrix4x4.TRS(center, Quaternion.FromToRotation(new Vector3(0f, 0f, 1f), normal), Vector3.One);
        m_Color = color;
        GetSinCos(0, out float s, out float c);
        var previous = frame.MultiplyPoint3x4(new Vector3(radius * c, radius * s, 0f));
        for (int i = 1; i <= n; i++)
        {
            GetSinCos(i, out s, out c);
            var point = frame.MultiplyPoint3x4(new Vector3(radius * c, radius * s, 0f));
            Line(point, previous);
            previous = point;
        }
    }

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Circle(Color color, float radius, Vector3 center, Vector3 normal) =>
        CircleSegment(color, radius, center, normal, 0f, TwoPi);

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Sphere(Color color, float radius, Vector3 center) =>
        Ellipsoid(color, radius, radius, radius, Matrix4x4.TRS(center, Quaternion.Identity, Vector3.One));

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Sphere(Color color, float radius, Matrix4x4 matrix) => Ellipsoid(color, radius, radius, radius, matrix);

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Cylinder(Color color, float height, float radius, Matrix4x4 matrix)
    {
        float h = height * 0.5f;
        m_Color = color;
        SideLines(matrix, -h, radius, h, radius);
        int n = SetDetails(radius);
        Ring(matrix, -h, radius, n);
        Ring(matrix, h, radius, n);
    }

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Cylinder(Color color, float radius, Vector3 p0, Vector3 p1)
    {
        var frame = SegmentFrame(p0, p1, out float length);
        Cylinder(color, length, radius, frame);
    }

    /// <summary>A capsule whose straight part between the two ring centres is <paramref name="height"/> long.</summary>
    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Capsule(Color color, float radius, float height, Matrix4x4 matrix)
    {
        int n = SetDetails(radius);
        for (int k = 0; k < n; k++)
        {
            GetSinCos(k, out float s, out float c);
            m_CosTable[k] = radius * c;
            m_SinTable[k] = radius * s;
        }
        m_Color = color;
        float h = height * 0.5f;
        SideLines(matrix, h, radius, -h, radius);
        var prevA = matrix.MultiplyPoint3x4(new Vector3(-h, m_CosTable[n - 1], m_SinTable[n - 1]));
        var prevB = matrix.MultiplyPoint3x4(new Vector3(h, m_CosTable[n - 1], m_SinTable[n - 1]));
        for (int k = 0; k < n; k++)
        {
            var a = matrix.MultiplyPoint3x4(new Vector3(-h, m_CosTable[k], m_SinTable[k]));
            var b = matrix.MultiplyPoint3x4(new Vector3(h, m_CosTable[k], m_SinTable[k]));
            Line(prevA, a);
            Line(prevB, b);
            prevA = a;
            prevB = b;
        }
        for (int end = 0; end < 2; end++)
        {
            float sign = end == 0 ? 1f : -1f;
            var prev1 = Vector3.Zero;
            var prev2 = Vector3.Zero;
            for (int k = 0; k <= n / 2; k++)
            {
                float x = sign * (h + m_SinTable[k]);
                var p1 = matrix.MultiplyPoint3x4(new Vector3(x, 0f, m_CosTable[k]));
                var p2 = matrix.MultiplyPoint3x4(new Vector3(x, m_CosTable[k], 0f));
                if (k > 0)
                {
                    Line(prev1, p1);
                    Line(prev2, p2);
                }
                prev1 = p1;
                prev2 = p2;
            }
        }
    }

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Capsule(Color color, float radius, Vector3 p0, Vector3 p1)
    {
        var frame = SegmentFrame(p0, p1, out float length);
        Capsule(color, radius, length, frame);
    }

    /// <summary>A truncated cone: <paramref name="radiusA"/> at +height / 2, <paramref name="radiusB"/> at −height / 2.</summary>
    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Cone(Color color, float height, float radiusA, float radiusB, Matrix4x4 matrix)
    {
        float h = height * 0.5f;
        m_Color = color;
        SideLines(matrix, -h, radiusB, h, radiusA);
        if (radiusA > 0f) Ring(matrix, h, radiusA, SetDetails(radiusA));
        if (radiusB > 0f) Ring(matrix, -h, radiusB, SetDetails(radiusB));
    }

    /// <summary>A cone with its radius at the +height / 2 end and its tip at the other.</summary>
    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Cone(Color color, float height, float radius, Matrix4x4 matrix) => Cone(color, height, radius, 0f, matrix);

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void ConeSphere(Color color, float height, float radiusA, float radiusB, Matrix4x4 matrix)
    {
        float h = height * 0.5f;
        m_Color = color;
        SideLines(matrix, -h, radiusB, h, radiusA);
        if (height <= 0f) return;
        float slant = MathF.Sqrt(height * height + (radiusB - radiusA) * (radiusB - radiusA));
        float a = (radiusB - radiusA) / height;
        if (radiusB > 0f)
        {
            Ring(matrix, -h, radiusB, SetDetails(radiusB));
            float r = slant / height * radiusB;
            float phi = MathF.Acos(Math.Clamp(radiusB / r, -1f, 1f));
            int n = radiusA < radiusB ? SetDetails(r, -phi, 2f * phi + MathF.PI) : SetDetails(r, phi, MathF.PI - 2f * phi);
            CapArcs(matrix, n, r, -h - a * radiusB, -1f);
        }
        if (radiusA > 0f)
        {
            Ring(matrix, h, radiusA, SetDetails(radiusA));
            float r = slant / height * radiusA;
            float phi = MathF.Acos(Math.Clamp(radiusA / r, -1f, 1f));
            int n = radiusA > radiusB ? SetDetails(r, -phi, 2f * phi + MathF.PI) : SetDetails(r, phi, MathF.PI - 2f * phi);
            CapArcs(matrix, n, r, h - a * radiusA, 1f);
        }
    }

    // ---- convenience forms ---------------------------------------------------------------------

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Box(Color color, Bounds bounds) => Box(color, bounds.Min, bounds.Max);

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Box(Color color, BoxCollider collider, float scale)
    {
        var matrix = ColliderMatrix(collider, collider.Center);
        Box(color, collider.Size * scale, matrix);
    }

    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Sphere(Color color, SphereCollider collider, float scale)
    {
        var matrix = ColliderMatrix(collider, collider.Center);
        float r = collider.Radius * scale;
        Ellipsoid(color, r, r, r, matrix);
    }

    /// <summary>The capsule collider's shape; <paramref name="scale"/> scales its radius and its straight length.</summary>
    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Capsule(Color color, CapsuleCollider collider, float scale)
    {
        var matrix = ColliderMatrix(collider, collider.Center);
        if (collider.Direction is 1 or 2) matrix *= m_ToAxisRot[collider.Direction - 1];
        float length = MathF.Max(0f, collider.Height - 2f * collider.Radius);
        Capsule(color, collider.Radius * scale, length * scale, matrix);
    }

    /// <summary>Box, capsule or sphere collider, tested in that order; other kinds draw nothing.</summary>
    [Conditional("DEBUG_DRAW_ENABLED")]
    public static void Collider(Color color, Collider collider, float scale)
    {
        switch (collider)
        {
            case BoxCollider box: Box(color, box, scale); break;
            case CapsuleCollider capsule: Capsule(color, capsule, scale); break;
            case SphereCollider sphere: Sphere(color, sphere, scale); break;
        }
    }

    // ---- private operations (not switched) -----------------------------------------------------

    private static void Send(Vector3 p0, Vector3 p1, Color color)
    {
        if (LineSink is { } sink) sink(p0, p1, color, m_DisplayTime, m_DepthTest);
        else DebugLines.Add(p0, p1, color, m_DisplayTime, m_DepthTest);
    }

    /// <summary>One segment in the stored colour, display time and depth test.</summary>
    private static void Line(Vector3 p0, Vector3 p1) => Send(p0, p1, m_Color);

    /// <summary>Stores the colour and draws the 12 edges of the box in <see cref="m_Vertices"/>.</summary>
    private static void Box(Color color)
    {
        m_Color = color;
        for (int i = 0; i < 4; i++) Line(m_Vertices[i], m_Vertices[(i + 1) % 4]);
        for (int i = 0; i < 4; i++) Line(m_Vertices[4 + i], m_Vertices[4 + (i + 1) % 4]);
        for (int i = 0; i < 4; i++) Line(m_Vertices[i], m_Vertices[i + 4]);
    }

    private static void Ellipsoid(Color color, float xRadius, float yRadius, float zRadius, Matrix4x4 matrix)
    {
        int n = SetDetails(MathF.Max(xRadius, MathF.Max(yRadius, zRadius)));
        var m = matrix * Matrix4x4.Scale(new Vector3(xRadius, yRadius, zRadius));
        m_Color = color;
        for (int circle = 0; circle < 3; circle++)
        {
            var previous = Vector3.Zero;
            for (int i = n; i >= 0; i--)
            {
                GetSinCos(i, out float s, out float c);
                var local = circle switch
                {
                    0 => new Vector3(c, s, 0f),
                    1 => new Vector3(c, 0f, s),
                    _ => new Vector3(0f, c, s),
                };
                var point = m.MultiplyPoint3x4(local);
                if (i < n) Line(previous, point);
                previous = point;
            }
        }
    }

    /// <summary>Segments per full circle for a radius: 12 below 0.05, 24 below 0.3, else 36.</summary>
    internal static int GetDetailSteps(float radius) => radius < 0.05f ? DETAILS_MIN : radius < 0.3f ? DETAILS_MID : DETAILS_MAX;

    private static int SetDetails(float radius)
    {
        m_Steps = GetDetailSteps(radius);
        m_AngleStart = 0f;
        m_AngleStep = TwoPi / m_Steps;
        return m_Steps;
    }

    private static int SetDetails(float radius, float start, float range)
    {
        range = Math.Clamp(range, 0f, TwoPi);
        m_Steps = (int)MathF.Ceiling(range / TwoPi * GetDetailSteps(radius));
        m_AngleStart = start;
        m_AngleStep = m_Steps > 0 ? range / m_Steps : 0f;
        return m_Steps;
    }

    private static float GetSin(int index) => MathF.Sin(m_AngleStart + m_AngleStep * index);

    private static float GetCos(int index) => MathF.Cos(m_AngleStart + m_AngleStep * index);

    private static void GetSinCos(int index, out float sin, out float cos) =>
        MathUtils.SinCos(m_AngleStart + m_AngleStep * index, out sin, out cos);

    private static Vector3 MultiplyPoint3x4(Matrix4x4 matrix, float x, float y, float z) => matrix.MultiplyPoint3x4(new Vector3(x, y, z));

    /// <summary>The four side lines from the ring (x0, r0) to the ring (x1, r1).</summary>
    private static void SideLines(Matrix4x4 m, float x0, float r0, float x1, float r1)
    {
        Line(MultiplyPoint3x4(m, x0, r0, 0f), MultiplyPoint3x4(m, x1, r1, 0f));
        Line(MultiplyPoint3x4(m, x0, -r0, 0f), MultiplyPoint3x4(m, x1, -r1, 0f));
        Line(MultiplyPoint3x4(m, x0, 0f, r0), MultiplyPoint3x4(m, x1, 0f, r1));
        Line(MultiplyPoint3x4(m, x0, 0f, -r0), MultiplyPoint3x4(m, x1, 0f, -r1));
    }

    /// <summary>A closed ring of <paramref name="steps"/> segments at axial position x.</summary>
    private static void Ring(Matrix4x4 m, float x, float radius, int steps)
    {
        GetSinCos(steps - 1, out float s, out float c);
        var previous = MultiplyPoint3x4(m, x, radius * c, radius * s);
        for (int k = 0; k < steps; k++)
        {
            GetSinCos(k, out s, out c);
            var point = MultiplyPoint3x4(m, x, radius * c, radius * s);
            Line(previous, point);
            previous = point;
        }
    }

    /// <summary>The two arcs of a spherical cap of radius r whose centre sits at axial position x0.</summary>
    private static void CapArcs(Matrix4x4 m, int steps, float r, float x0, float sign)
    {
        var prev1 = Vector3.Zero;
        var prev2 = Vector3.Zero;
        for (int i = 0; i <= steps; i++)
        {
            float x = x0 + sign * r * GetSin(i);
            float c = r * GetCos(i);
            var p1 = MultiplyPoint3x4(m, x, 0f, c);
            var p2 = MultiplyPoint3x4(m, x, c, 0f);
            if (i > 0)
            {
                Line(prev1, p1);
                Line(prev2, p2);
            }
            prev1 = p1;
            prev2 = p2;
        }
    }

    private static Vector3 Column(Matrix4x4 m, int index)
    {
        var c = m.GetColumn(index);
        return new Vector3(c.x, c.y, c.z);
    }

    private static void Perpendiculars(Vector3 d, out Vector3 u, out Vector3 v)
    {
        var reference = MathF.Abs(d.y) < 0.99f ? Vector3.Up : new Vector3(1f, 0f, 0f);
        u = Vector3.Cross(d, reference).Normalized;
        v = Vector3.Cross(d, u).Normalized;
    }

    /// <summary>A frame at the midpoint of p0 and p1 whose X axis runs along p1 − p0; the distance between them.</summary>
    private static Matrix4x4 SegmentFrame(Vector3 p0, Vector3 p1, out float length)
    {
        var delta = p1 - p0;
        length = delta.Magnitude;
        var x = length > 1e-6f ? delta / length : new Vector3(1f, 0f, 0f);
        Perpendiculars(x, out var y, out var z);
        return Matrix.Create((p0 + p1) * 0.5f, x, y, z);
    }

    /// <summary>The collider's local-to-world matrix with its origin moved to the collider's centre in world space.</summary>
    private static Matrix4x4 ColliderMatrix(Collider collider, Vector3 center)
    {
        var matrix = collider.Transform.LocalToWorldMatrix;
        var origin = collider.Transform.TransformPoint(center);
        Matrix.SetOrigin(ref matrix, origin);
        return matrix;
    }

    /// <summary>The rotation of the Euler-angle operation (radians), as a matrix of columns.</summary>
    private static Matrix4x4 EulerRows(float x, float y, float z)
    {
        var m = Matrix4x4.Identity;
        Matrix.SetEulerAngles(ref m, x, y, z);
        return m;
    }
}
