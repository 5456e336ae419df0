using Tavri.Engine;

namespace Tavri.Tools.Bundles.Kits;

using Tavri.Foundation.Maths;

/// <summary>
/// The meshes of the sample kits' parts, each in its part's own frame and about the size of the part's place:
/// toy bricks with studs, a little car (chassis, framed walls with windows, a gabled roof, a panelled door,
/// wheels with tyres and hubs), its trailer (chassis with drawbar and mudguards, a crate) and a small aircraft
/// (a rounded fuselage, tapered wings, a tail with fin and stabiliser, a canopy, a two-bladed propeller and
/// landing gear).
/// </summary>
public static class KitMeshes
{
    private static Quaternion Euler(float x, float y, float z) => Quaternion.Euler(x, y, z);

    /// <summary>X turned to +Y: lathes stand up.</summary>
    private static readonly Quaternion s_Up = Quaternion.Euler(0, 0, 90);

    /// <summary>X turned to −Z: lathes point forward, along the aircraft's nose.</summary>
    private static readonly Quaternion s_Forward = Quaternion.Euler(0, 90, 0);

    private static Vector2[] Mirror(Vector2[] piece) => piece.Reverse().Select(p => new Vector2(-p.x, p.y)).ToArray();

    private static Vector2 V(float x, float r) => new(x, r);

    // ---- tutorial ------------------------------------------------------------------------------------

    /// <summary>A toy brick: chamfered edges and a grid of studs on top.</summary>
    public static Mesh Brick(string name, Vector3 size)
    {
        var m = new MeshBuilder();
        Shapes.ChamferBox(m, Vector3.Zero, size, 0.05f);
        int nx = Math.Max(1, (int)MathF.Round(size.x / 0.5f)), nz = Math.Max(1, (int)MathF.Round(size.z / 0.5f));
        float top = size.y / 2f;
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                float x = -size.x / 2f + size.x * (i + 0.5f) / nx, z = -size.z / 2f + size.z * (k + 0.5f) / nz;
                m.At(new Vector3(x, top, z), s_Up);
                Shapes.Lathe(m, 12, [V(0.07f, 0), V(0.07f, 0.1f)], [V(0.07f, 0.1f), V(0.055f, 0.12f), V(-0.01f, 0.12f)]);
            }
        return m.Build(name);
    }

    // ---- kit_a: the car --------------------------------------------------------------------------

    /// <summary>How far behind the car's middle its tow bar ends (its top at 0.11 below the chassis's origin).</summary>
    public const float HitchZ = 1.15f;

    /// <summary>How far ahead of the trailer's middle its drawbar ends: its eye's front.</summary>
    public const float DrawbarZ = 1.18f;

    /// <summary>The chassis: a floor on a frame, bumpers, headlights, a sill on each side between the wheels and a tow bar.</summary>
    public static Mesh CarBase(string name)
    {
        var m = new MeshBuilder();
        Shapes.ChamferBox(m, new Vector3(0, -0.03f, 0), new Vector3(3.0f, 0.3f, 1.7f), 0.07f);
        Shapes.ChamferBox(m, new Vector3(0, 0.16f, 0), new Vector3(2.96f, 0.08f, 1.66f), 0.03f);
        // Bumpers end short of the wheels' inner faces (at 1.5 either side), which turn close behind their ends.
        foreach (float z in new[] { -0.85f, 0.85f }) Shapes.ChamferBox(m, new Vector3(0, -0.09f, z), new Vector3(2.9f, 0.16f, 0.14f), 0.06f);
        foreach (float x in new[] { -1.2f, 1.2f })
        {
            // Headlights clear of the bumper below them.
            m.At(new Vector3(x, 0.08f, -0.87f), s_Forward);
            Shapes.Lathe(m, 16, [V(0.06f, 0), V(0.055f, 0.045f), V(0.04f, 0.065f)], [V(0.04f, 0.065f), V(0.04f, 0.08f)], [V(0.04f, 0.08f), V(-0.06f, 0.08f)]);
            m.At(Vector3.Zero);
            // A sill between the front and rear wheels.
            Shapes.ChamferBox(m, new Vector3(x * 1.265f, -0.05f, 0f), new Vector3(0.16f, 0.3f, 0.24f), 0.07f);
        }
        // A grille between the headlights.
        for (int i = 0; i < 4; i++) Shapes.ChamferBox(m, new Vector3(0, 0.08f - i * 0.045f, -0.87f), new Vector3(0.9f, 0.025f, 0.05f), 0.01f);
        // The tow bar out of the rear bumper's foot: the trailer's drawbar eye rests on its end.
        Shapes.ChamferBox(m, new Vector3(0, -0.14f, HitchZ - 0.15f), new Vector3(0.1f, 0.06f, 0.3f), 0.02f);
        return m.Build(name);
    }

    /// <summary>A side wall: a panel below, posts and a rail framing two windows with recessed panes.</summary>
    public static Mesh Wall(string name)
    {
        var m = new MeshBuilder();
        const float t = 0.15f;
        Shapes.ChamferBox(m, new Vector3(0, -0.21f, 0), new Vector3(t, 0.38f, 1.6f), 0.035f);
        Shapes.ChamferBox(m, new Vector3(0, 0.36f, 0), new Vector3(t, 0.08f, 1.6f), 0.03f);
        foreach (float z in new[] { -0.72f, 0f, 0.72f })
            // Posts stand between the panel and the rail, so no two faces overlap in one plane or nearly so.
            Shapes.ChamferBox(m, new Vector3(0, 0.15f, z), new Vector3(t, 0.34f, z == 0f ? 0.1f : 0.16f), 0.03f);
        foreach (float z in new[] { -0.355f, 0.355f })
        {
            Shapes.ChamferBox(m, new Vector3(0, 0.1f, z), new Vector3(0.05f, 0.36f, 0.62f), 0.01f);
            // A sill under each window.
            Shapes.ChamferBox(m, new Vector3(0, -0.035f, z), new Vector3(t + 0.05f, 0.04f, 0.66f), 0.015f);
        }
        return m.Build(name);
    }

    /// <summary>A gabled roof: a ceiling, two sloping slabs meeting under a round ridge, closed gable ends.</summary>
    public static Mesh Roof(string name)
    {
        var m = new MeshBuilder();
        Shapes.ChamferBox(m, new Vector3(0, -0.16f, 0), new Vector3(2.96f, 0.08f, 1.78f), 0.025f);
        const float ridge = 0.17f, eave = -0.12f, reach = 0.86f;
        float angle = MathF.Atan2(ridge - eave, reach) * 180f / MathF.PI, length = MathF.Sqrt(reach * reach + (ridge - eave) * (ridge - eave));
        foreach (float s in new[] { -1f, 1f })
        {
            m.At(new Vector3(0, (ridge + eave) / 2f, s * reach / 2f), Euler(s * angle, 0, 0));
            Shapes.ChamferBox(m, Vector3.Zero, new Vector3(3.0f, 0.05f, length + 0.04f), 0.02f);
        }
        m.At(Vector3.Zero);
        foreach (float x in new[] { -1.44f, 1.44f })
            m.Face(new Vector3(x, 0, 0), new Vector3(x, eave, -reach + 0.03f), new Vector3(x, ridge - 0.02f, 0), new Vector3(x, eave, reach - 0.03f));
        m.At(new Vector3(0, ridge + 0.02f, 0));
        Shapes.Lathe(m, 12, [V(1.52f, 0), V(1.52f, 0.035f), V(1.5f, 0.045f)], [V(1.5f, 0.045f), V(-1.5f, 0.045f)], [V(-1.5f, 0.045f), V(-1.52f, 0.035f), V(-1.52f, 0)]);
        return m.Build(name);
    }

    /// <summary>The front door: a raised lower panel and a window in a frame.</summary>
    public static Mesh Door(string name)
    {
        var m = new MeshBuilder();
        const float t = 0.08f;
        Shapes.ChamferBox(m, new Vector3(0, -0.16f, 0), new Vector3(1.1f, 0.38f, t), 0.02f);
        Shapes.ChamferBox(m, new Vector3(0, 0.31f, 0), new Vector3(1.1f, 0.08f, t), 0.02f);
        foreach (float x in new[] { -0.5f, 0.5f }) Shapes.ChamferBox(m, new Vector3(x, 0.15f, 0), new Vector3(0.1f, 0.24f, t), 0.02f);
        Shapes.ChamferBox(m, new Vector3(0, 0.14f, 0.005f), new Vector3(0.92f, 0.28f, 0.03f), 0.008f);
        Shapes.ChamferBox(m, new Vector3(0, -0.16f, -0.045f), new Vector3(0.78f, 0.24f, 0.02f), 0.008f);
        return m.Build(name);
    }

    /// <summary>The door's grip on two stand-offs.</summary>
    public static Mesh Handle(string name)
    {
        var m = new MeshBuilder();
        Shapes.ChamferBox(m, new Vector3(0, 0, -0.02f), new Vector3(0.25f, 0.05f, 0.04f), 0.015f);
        foreach (float x in new[] { -0.09f, 0.09f }) Shapes.ChamferBox(m, new Vector3(x, 0, 0.015f), new Vector3(0.04f, 0.04f, 0.05f), 0.01f);
        return m.Build(name);
    }

    /// <summary>
    /// A screw along X: its shaft towards +X, its domed head towards -X, as a tap point's right axis points into the
    /// part the screw goes in.
    /// </summary>
    public static Mesh Screw(string name)
    {
        var m = new MeshBuilder();
        Shapes.Lathe(m, 12, [V(0.07f, 0), V(0.06f, 0.03f), V(-0.03f, 0.03f)], [V(-0.03f, 0.03f), V(-0.03f, 0.07f)], [V(-0.03f, 0.07f), V(-0.05f, 0.065f), V(-0.07f, 0.04f), V(-0.075f, 0)]);
        return m.Build(name);
    }

    /// <summary>A wheel along X: a tyre with rounded shoulders (its tone darker) on a dished rim with a domed hub cap.</summary>
    public static Mesh Wheel(string name, float radius, float width, out Texture2D tones, int segments = 24) =>
        Wheels(name, radius, width, [Vector3.Zero], out tones, segments);

    /// <summary>
    /// One side's wheels of a car as one part: a wheel at each of <paramref name="centres"/> (on the same axis
    /// line, X), each with its own charts, so a sticker lands on one wheel only.
    /// </summary>
    public static Mesh Wheels(string name, float radius, float width, Vector3[] centres, out Texture2D tones, int segments = 24)
    {
        var m = new MeshBuilder();
        foreach (var centre in centres) AddWheel(m, radius, width, centre, segments);
        var mesh = m.Build(name);
        tones = m.ToneMap(name + "_tones");
        return mesh;
    }

    private static void AddWheel(MeshBuilder m, float radius, float width, Vector3 centre, int segments)
    {
        float r = radius, h = width / 2f;
        Vector2 W(float x, float rr) => new(x * h, rr * r);
        var cap = new[] { W(0.72f, 0), W(0.68f, 0.14f), W(0.58f, 0.24f) };
        var dish = new[] { W(0.58f, 0.24f), W(0.42f, 0.3f), W(0.42f, 0.5f), W(0.66f, 0.6f) };
        var lip = new[] { W(0.66f, 0.6f), W(0.8f, 0.63f), W(0.8f, 0.66f) };
        var tyre = new[] { W(0.8f, 0.66f), W(0.93f, 0.74f), W(1f, 0.85f), W(0.93f, 0.95f), W(0.72f, 1f), W(0f, 1.005f), W(-0.72f, 1f), W(-0.93f, 0.95f), W(-1f, 0.85f), W(-0.93f, 0.74f), W(-0.8f, 0.66f) };
        m.At(centre);
        m.Tone = 1f;
        Shapes.Lathe(m, segments, cap, dish, lip);
        m.Tone = 0.27f;
        Shapes.Lathe(m, segments, tyre);
        m.Tone = 1f;
        Shapes.Lathe(m, segments, Mirror(lip), Mirror(dish), Mirror(cap));
        // Five wheel nuts round each hub.
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 5; i++)
            {
                double a = 2 * Math.PI * i / 5;
                var at = new Vector3(side * 0.45f * h, (float)Math.Sin(a) * 0.38f * r, (float)Math.Cos(a) * 0.38f * r);
                m.At(centre + at, side > 0 ? Quaternion.Identity : Euler(0, 180, 0));
                Shapes.Lathe(m, 6, [V(0.05f * h + 0.02f, 0), V(0.05f * h + 0.02f, 0.025f)], [V(0.05f * h + 0.02f, 0.025f), V(-0.02f, 0.025f)]);
            }
        m.At(Vector3.Zero);
    }

    // ---- kit_a: the trailer ------------------------------------------------------------------------

    /// <summary>The trailer's chassis: a deck on a frame, a drawbar with its eye, mudguards over the wheels.</summary>
    public static Mesh TrailerBase(string name)
    {
        var m = new MeshBuilder();
        Shapes.ChamferBox(m, new Vector3(0, -0.04f, 0), new Vector3(2.0f, 0.22f, 1.6f), 0.05f);
        Shapes.ChamferBox(m, new Vector3(0, 0.11f, 0), new Vector3(1.9f, 0.08f, 1.5f), 0.025f);
        // The drawbar at the height of the car's tow bar, its eye standing on the tow bar's end.
        Shapes.ChamferBox(m, new Vector3(0, 0f, -0.93f), new Vector3(0.12f, 0.08f, 0.36f), 0.025f);
        m.At(new Vector3(0, 0f, 0.06f - DrawbarZ), s_Up);
        Shapes.Lathe(m, 14, [V(0.05f, 0), V(0.05f, 0.06f)], [V(0.05f, 0.06f), V(-0.05f, 0.06f)], [V(-0.05f, 0.06f), V(-0.05f, 0)]);
        foreach (float x in new[] { -1.15f, 1.15f })
            for (int i = -2; i <= 2; i++)
            {
                float a = i * 28f, rad = a * MathF.PI / 180f;
                m.At(new Vector3(x, -0.15f + 0.47f * MathF.Cos(rad), 0.47f * MathF.Sin(rad)), Euler(a, 0, 0));
                Shapes.ChamferBox(m, Vector3.Zero, new Vector3(0.34f, 0.035f, 0.245f), 0.012f);
            }
        return m.Build(name);
    }

    /// <summary>The trailer's crate: a box in a frame of corner posts, a top rim and ribs.</summary>
    public static Mesh Crate(string name)
    {
        var m = new MeshBuilder();
        Shapes.ChamferBox(m, Vector3.Zero, new Vector3(1.7f, 0.66f, 1.3f), 0.04f);
        foreach (float x in new[] { -0.85f, 0.85f })
            foreach (float z in new[] { -0.65f, 0.65f })
                Shapes.ChamferBox(m, new Vector3(x, 0.01f, z), new Vector3(0.1f, 0.7f, 0.1f), 0.03f);
        foreach (float z in new[] { -0.65f, 0.65f })
        {
            Shapes.ChamferBox(m, new Vector3(0, 0.32f, z), new Vector3(1.76f, 0.06f, 0.1f), 0.02f);
            Shapes.ChamferBox(m, new Vector3(0, 0.02f, z), new Vector3(1.6f, 0.05f, 0.04f), 0.012f);
        }
        foreach (float x in new[] { -0.85f, 0.85f })
        {
            Shapes.ChamferBox(m, new Vector3(x, 0.315f, 0), new Vector3(0.09f, 0.06f, 1.36f), 0.02f);
            Shapes.ChamferBox(m, new Vector3(x, 0.02f, 0), new Vector3(0.04f, 0.05f, 1.2f), 0.012f);
        }
        return m.Build(name);
    }

    // ---- kit_b: the aircraft -----------------------------------------------------------------------

    /// <summary>The fuselage along Z, nose at −Z: a rounded cowling, a full cabin section, a tapering tail boom.</summary>
    public static Mesh Fuselage(string name)
    {
        var m = new MeshBuilder();
        (float z, float a, float b, float y)[] sections =
        [
            (-2.0f, 0.25f, 0.24f, 0f), (-1.97f, 0.32f, 0.3f, 0f), (-1.88f, 0.37f, 0.33f, 0f), (-1.7f, 0.4f, 0.35f, 0f),
            (-0.4f, 0.4f, 0.35f, 0f), (0.5f, 0.35f, 0.31f, 0.03f), (1.2f, 0.24f, 0.22f, 0.08f), (1.75f, 0.14f, 0.14f, 0.13f), (2.0f, 0.07f, 0.08f, 0.15f),
        ];
        Shapes.Loft(m, sections.Select(s => Shapes.Ellipse(new Vector3(0, s.y, s.z), s.a, s.b, 24, 0.35f)).ToArray());
        return m.Build(name);
    }

    /// <summary>A wing reaching from its root at −X to its tip at +X (mirrored for the left), tapered and swept, with a little dihedral.</summary>
    public static Mesh Wing(string name, bool left)
    {
        var m = new MeshBuilder();
        if (left) m.Scale = new Vector3(-1, 1, 1);
        (float x, float chord, float lead, float thick, float y)[] sections =
        [
            (-1.1f, 1.2f, -0.6f, 0.12f, 0f), (-0.5f, 1.12f, -0.56f, 0.11f, 0.012f), (0.5f, 0.9f, -0.42f, 0.085f, 0.032f),
            (0.98f, 0.74f, -0.32f, 0.065f, 0.042f), (1.07f, 0.56f, -0.22f, 0.045f, 0.046f), (1.1f, 0.3f, -0.08f, 0.02f, 0.048f),
        ];
        Shapes.Loft(m, sections.Select(s => Shapes.Airfoil(new Vector3(s.x, s.y, s.lead), Vector3.Forward, Vector3.Up, s.chord, s.thick)).ToArray());
        return m.Build(name);
    }

    /// <summary>The tail: a swept fin standing on a stabiliser.</summary>
    public static Mesh Tail(string name)
    {
        var m = new MeshBuilder();
        (float y, float chord, float lead, float thick)[] fin =
            [(-0.36f, 0.78f, -0.38f, 0.09f), (0.2f, 0.52f, -0.08f, 0.075f), (0.36f, 0.36f, 0.03f, 0.055f), (0.4f, 0.2f, 0.12f, 0.03f)];
        Shapes.Loft(m, fin.Select(s => Shapes.Airfoil(new Vector3(0, s.y, s.lead), Vector3.Forward, Vector3.Right, s.chord, s.thick)).ToArray());
        (float x, float chord, float lead, float thick)[] stabiliser =
            [(-0.56f, 0.24f, 0.1f, 0.02f), (-0.5f, 0.4f, 0.02f, 0.04f), (0f, 0.52f, -0.08f, 0.055f), (0.5f, 0.4f, 0.02f, 0.04f), (0.56f, 0.24f, 0.1f, 0.02f)];
        Shapes.Loft(m, stabiliser.Select(s => Shapes.Airfoil(new Vector3(s.x, -0.3f, s.lead), Vector3.Forward, Vector3.Up, s.chord, s.thick)).ToArray());
        return m.Build(name);
    }

    /// <summary>The canopy: a bubble over the cockpit with a frame bar across it.</summary>
    public static Mesh Canopy(string name)
    {
        var m = new MeshBuilder();
        const float floor = -0.16f;
        Vector3[] Arch(float z, float a, float b)
        {
            var ring = new Vector3[13];
            for (int k = 0; k < ring.Length; k++)
            {
                float t = MathF.PI * (k / 12f - 0.5f);
                ring[k] = new Vector3(MathF.Sin(t) * a, floor + MathF.Cos(t) * b, z);
            }
            return ring;
        }
        (float z, float a, float b)[] sections = [(-0.5f, 0.18f, 0.05f), (-0.42f, 0.26f, 0.17f), (-0.2f, 0.32f, 0.29f), (0.15f, 0.33f, 0.31f), (0.42f, 0.28f, 0.2f), (0.5f, 0.22f, 0.08f)];
        Shapes.Loft(m, sections.Select(s => Arch(s.z, s.a, s.b)).ToArray(), closed: false);
        // The frame bar, a little proud of the glass.
        var bar = Enumerable.Range(0, 2).Select(i => Arch(-0.08f + i * 0.07f, 0.325f, 0.3f).Select(p => new Vector3(p.x * 1.04f, floor + (p.y - floor) * 1.04f, p.z)).ToArray()).ToArray();
        Shapes.Loft(m, bar, closed: false);
        return m.Build(name);
    }

    /// <summary>The propeller: a pointed spinner and two tapered, twisted blades, turning about Z.</summary>
    public static Mesh Propeller(string name)
    {
        var m = new MeshBuilder();
        m.At(Vector3.Zero, s_Forward);
        Shapes.Lathe(m, 20, [V(0.21f, 0), V(0.17f, 0.055f), V(0.1f, 0.105f), V(0.02f, 0.13f), V(-0.07f, 0.135f)], [V(-0.07f, 0.135f), V(-0.07f, 0f)]);
        (float x, float chord, float thick, float pitch)[] sections =
            [(0.08f, 0.1f, 0.035f, 35f), (0.25f, 0.15f, 0.03f, 28f), (0.55f, 0.14f, 0.022f, 18f), (0.75f, 0.1f, 0.016f, 13f), (0.8f, 0.045f, 0.01f, 12f)];
        foreach (float turn in new[] { 0f, 180f })
        {
            m.At(Vector3.Zero, Euler(0, 0, turn));
            Shapes.Loft(m, sections.Select(s =>
            {
                float p = s.pitch * MathF.PI / 180f;
                var back = new Vector3(0, MathF.Cos(p), MathF.Sin(p));
                var up = new Vector3(0, -MathF.Sin(p), MathF.Cos(p));
                return Shapes.Airfoil(new Vector3(s.x, 0, 0) - back * (s.chord * 0.4f), back, up, s.chord, s.thick, 6);
            }).ToArray());
        }
        return m.Build(name);
    }

    /// <summary>The landing gear: a mount, two splayed struts with a centre leg and a brace, an axle and two small wheels.</summary>
    public static Mesh Gear(string name)
    {
        var m = new MeshBuilder();
        Shapes.ChamferBox(m, new Vector3(0, 0.22f, 0), new Vector3(0.42f, 0.06f, 0.26f), 0.02f);
        foreach (float s in new[] { -1f, 1f })
        {
            m.At(new Vector3(s * 0.3f, 0.05f, 0), Euler(0, 0, s * 46f));
            Shapes.ChamferBox(m, Vector3.Zero, new Vector3(0.06f, 0.44f, 0.08f), 0.02f);
        }
        m.At(Vector3.Zero);
        Shapes.ChamferBox(m, new Vector3(0, -0.1f, 0), new Vector3(1.0f, 0.04f, 0.04f), 0.012f);
        // A centre leg and a brace across the struts carry the axle.
        Shapes.ChamferBox(m, new Vector3(0, 0.05f, 0), new Vector3(0.09f, 0.32f, 0.09f), 0.025f);
        Shapes.ChamferBox(m, new Vector3(0, 0.02f, 0), new Vector3(0.62f, 0.045f, 0.05f), 0.015f);
        foreach (float s in new[] { -1f, 1f })
        {
            m.At(new Vector3(s * 0.52f, -0.1f, 0));
            float h = 0.05f, r = 0.15f;
            Shapes.Lathe(m, 20,
                [V(h * 0.6f, 0), V(h * 0.6f, r * 0.35f)], [V(h * 0.6f, r * 0.35f), V(h, r * 0.6f), V(h, r * 0.85f), V(h * 0.6f, r), V(-h * 0.6f, r), V(-h, r * 0.85f), V(-h, r * 0.6f), V(-h * 0.6f, r * 0.35f)],
                [V(-h * 0.6f, r * 0.35f), V(-h * 0.6f, 0)]);
        }
        return m.Build(name);
    }
}
