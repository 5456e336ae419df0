namespace Tavri.Engine;

/// <summary>
/// The one global random source. Seed it for repeatable runs; tests can script the integer picks.
/// Main thread only.
/// </summary>
public static class RandomSource
{
    // Float draws use 24-bit steps so that 0 and 1 are both reachable exactly.
    private const int FloatSteps = 1 << 24;

    private static Random s_Random = new();
    private static readonly Queue<int> s_Script = new();

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed) => s_Random = new Random(seed);

    /// <summary>
    /// Makes the next integer <see cref="Range(int, int)"/> calls return these values in order, each
    /// clamped into that call's range. Calls with an empty range do not use up a value.
    /// </summary>
    public static void Script(IEnumerable<int> ints)
    {
        ArgumentNullException.ThrowIfNull(ints);
        foreach (int i in ints) s_Script.Enqueue(i);
    }

    /// <summary>Drops any scripted values still pending.</summary>
    public static void ClearScript() => s_Script.Clear();

    /// <summary>How many scripted values are still pending.</summary>
    public static int ScriptedCount => s_Script.Count;

    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        if (s_Script.Count > 0) return Math.Clamp(s_Script.Dequeue(), min, max - 1);
        return s_Random.Next(min, max);
    }

    /// <summary>A float between min and max, both ends included (the bounds may come in either order).</summary>
    public static float Range(float min, float max)
    {
        float t = Value;
        float v = min + (max - min) * t;
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        if (v < lo) v = lo;
        if (v > hi) v = hi;
        return v;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => s_Random.Next(0, FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A point inside or on the unit circle, uniform in area.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                float x = Range(-1f, 1f), y = Range(-1f, 1f);
                if (x * x + y * y <= 1f) return new Vector2(x, y);
            }
        }
    }

    /// <summary>A point inside or on the unit sphere, uniform in volume.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                float x = Range(-1f, 1f), y = Range(-1f, 1f), z = Range(-1f, 1f);
                if (x * x + y * y + z * z <= 1f) return new Vector3(x, y, z);
            }
        }
    }

    /// <summary>A point on the unit sphere, uniform in area.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 v = InsideUnitSphere;
                float sqr = v.SqrMagnitude;
                if (sqr > 1e-4f) return v / MathF.Sqrt(sqr);
            }
        }
    }

    /// <summary>A rotation drawn uniformly from all rotations.</summary>
    public static Quaternion Rotation
    {
        get
        {
            double u1 = s_Random.NextDouble(), u2 = s_Random.NextDouble() * 2 * Math.PI, u3 = s_Random.NextDouble() * 2 * Math.PI;
            double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(
                (float)(a * Math.Sin(u2)), (float)(a * Math.Cos(u2)), (float)(b * Math.Sin(u3)), (float)(b * Math.Cos(u3))));
        }
    }

    /// <summary>Same as <see cref="Rotation"/>.</summary>
    public static Quaternion RotationUniform => Rotation;

    /// <summary>An opaque colour with hue, saturation and value each drawn from [0, 1].</summary>
    public static Color ColorHSV() => ColorHSV(0f, 1f, 0f, 1f, 0f, 1f, 1f, 1f);

    public static Color ColorHSV(float hueMin, float hueMax) => ColorHSV(hueMin, hueMax, 0f, 1f, 0f, 1f, 1f, 1f);

    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax) =>
        ColorHSV(hueMin, hueMax, saturationMin, saturationMax, 0f, 1f, 1f, 1f);

    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax,
        float valueMin, float valueMax) =>
        ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax, 1f, 1f);

    /// <summary>A colour with hue, saturation, value and alpha each drawn from its range.</summary>
    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax,
        float valueMin, float valueMax, float alphaMin, float alphaMax)
    {
        float h = Mathf.Lerp(hueMin, hueMax, Value);
        float s = Mathf.Lerp(saturationMin, saturationMax, Value);
        float v = Mathf.Lerp(valueMin, valueMax, Value);
        Color c = Color.HSVToRGB(h, s, v, true);
        c.a = Mathf.Lerp(alphaMin, alphaMax, Value);
        return c;
    }
}
