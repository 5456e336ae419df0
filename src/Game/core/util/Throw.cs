namespace Tavri.Core.Util;

using Tavri.Foundation.Maths;

/// <summary>
/// Projectile maths under constant gravity: positions, flight times, launch speeds and velocities, a
/// polyline of the flight path within an error bound, clipping it at the first solid hit, and its length.
/// Gravity is read once when the class is first used. Main thread only.
/// </summary>
public static partial class Throw
{
    private static readonly Vector3 m_Gravity = ReadGravity();
    private static readonly float[] m_Roots = new float[2];

    /// <summary>The gravity the class works with.</summary>
    public static Vector3 Gravity => m_Gravity;

    public static Vector3 ComputePosition(Vector3 srcPos, Vector3 velocity, float elapsedTime) =>
        srcPos + elapsedTime * velocity + (0.5f * elapsedTime * elapsedTime) * m_Gravity;

    /// <summary>The flight time to reach the target, or −1 when it lies behind the throw.</summary>
    public static float ComputeDuration(Vector3 srcPos, Vector3 dstPos, Vector3 velocity)
    {
        Vector3 g = m_Gravity;
        Vector3 c = Vector3.Cross(g, velocity);
        float t;
        if (Vector3.Dot(c, c) < 0.00001f)
        {
            Vector3 n = -g;
            int count = Roots.Quadratic(0.5f * Vector3.Dot(n, g), Vector3.Dot(n, velocity), Vector3.Dot(n, srcPos - dstPos), m_Roots);
            if (count == 0) return -1f;
            t = m_Roots[0];
        }
        else
        {
            Vector3 m = Vector3.Cross(g, c);
            t = -Vector3.Dot(m, srcPos - dstPos) / Vector3.Dot(m, velocity);
        }
        return t < 0f ? -1f : t;
    }

    /// <summary>
    /// The least launch speed that reaches the target (with a small margin). From d = v t + ½ g t² the
    /// squared speed is |d|²/t² − g·d + ¼|g|² t², whose least value over t is |g||d| − g·d.
    /// </summary>
    public static float ComputeMinSpeed(Vector3 srcPos, Vector3 dstPos)
    {
        Vector3 g = m_Gravity, d = dstPos - srcPos;
        return MathF.Sqrt(2f * MathF.Sqrt(0.25f * Vector3.Dot(g, g) * Vector3.Dot(d, d)) - Vector3.Dot(g, d)) + 0.001f;
    }

    public static bool ComputeVelocity(Vector3 srcPos, Vector3 dstPos, float speed, out Vector3 velocity) =>
        ComputeVelocity(srcPos, dstPos, speed, true, out velocity);

    /// <summary>
    /// The launch velocity of the given speed through the target, the flatter path when
    /// <paramref name="preferShorterTrajectory"/> and the lob otherwise; false when the speed is too low.
    /// Solves ¼|g|² T² − (speed² + g·d) T + |d|² = 0 for T = t², the squared flight time.
    /// </summary>
    public static bool ComputeVelocity(Vector3 srcPos, Vector3 dstPos, float speed, bool preferShorterTrajectory, out Vector3 velocity)
    {
        velocity = Vector3.Zero;
        Vector3 g = m_Gravity, d = dstPos - srcPos;
        int count = Roots.Quadratic(0.25f * Vector3.Dot(g, g), -(speed * speed + Vector3.Dot(g, d)), Vector3.Dot(d, d), m_Roots);
        if (count == 0) return false;
        float root = count == 1 || preferShorterTrajectory ? m_Roots[0] : m_Roots[1];
        float tt = Math.Max(0.00001f, root);
        float t = MathF.Sqrt(tt);
        velocity = d / t - (t / 2f) * g;
        return true;
    }

    /// <summary>Fills <paramref name="trajectory"/> with points of the path from time 0 to <paramref name="duration"/>, in time order.</summary>
    public static void ComputeTrajectory(Vector3 srcPos, Vector3 velocity, float duration, float maxError, List<Vector3> trajectory)
    {
        trajectory.Clear();
        if (!(duration > 0f)) return;
        trajectory.Add(srcPos);
        Vector3 p1 = ComputePosition(srcPos, velocity, duration);
        Subdivide(srcPos, velocity, 0f, srcPos, duration, p1, maxError * maxError, trajectory, 0);
        trajectory.Add(p1);
    }

    // Halving the time step at most this often keeps a tolerance of zero (or one below the float
    // rounding of the points) from subdividing without end: at most 65536 points.
    private const int MaxDepth = 16;

    private static void Subdivide(Vector3 srcPos, Vector3 velocity, float t0, Vector3 p0, float t1, Vector3 p1, float sqrTolerance, List<Vector3> trajectory, int depth)
    {
        while (depth < MaxDepth)
        {
            float tm = (t0 + t1) * 0.5f;
            Vector3 pm = ComputePosition(srcPos, velocity, tm);
            if (!(SquareDistance.PointRay(pm, p0, p1 - p0) > sqrTolerance)) return;
            depth++;
            Subdivide(srcPos, velocity, t0, p0, tm, pm, sqrTolerance, trajectory, depth);
            trajectory.Add(pm);
            t0 = tm;
            p0 = pm;
        }
    }

    /// <summary>The sum of the segment lengths; 0 for fewer than 2 points.</summary>
    public static float ComputeTrajectoryLength(List<Vector3> trajectory)
    {
        float length = 0f;
        for (int i = 1; i < trajectory.Count; i++) length += (trajectory[i] - trajectory[i - 1]).Magnitude;
        return length;
    }
}
