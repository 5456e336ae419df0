using Tavri.Engine;

namespace Tavri.Tools.Bundles;

/// <summary>
/// The photo-studio domes: each a sphere seen from inside, drawn unlit with a vertical colour gradient
/// (ground at the bottom, a light horizon, sky at the top), its template first in the bundle.
/// </summary>
public static class Domes
{
    /// <summary>Radius of a dome around the model it stands under.</summary>
    public const float Radius = 40f;

    /// <summary>One dome: bundle name and its ground, horizon and sky colours.</summary>
    public sealed record Look(string Name, Color32 Ground, Color32 Horizon, Color32 Sky);

    /// <summary>A warm day sky and an evening sky.</summary>
    public static readonly Look[] Samples =
    [
        new("dome_a", new Color32(214, 190, 150, 255), new Color32(250, 240, 220, 255), new Color32(110, 170, 235, 255)),
        new("dome_b", new Color32(120, 96, 140, 255), new Color32(255, 196, 140, 255), new Color32(60, 70, 150, 255)),
    ];

    public static IEnumerable<BundleFileInfo> WriteAll(string folder)
    {
        foreach (var look in Samples) yield return Write(folder, look);
    }

    /// <summary>Writes one dome bundle named after the look.</summary>
    public static BundleFileInfo Write(string folder, Look look)
    {
        var texture = new Texture2D(4, 128) { Name = look.Name + "_sky" };
        texture.SetPixels32(GradientPixels(4, 128, look));
        texture.Apply();
        var shader = Shader.Find("Tavri/Unlit/Texture") ?? throw new InvalidOperationException("The unlit texture shader is missing");
        var material = new Material(shader) { Name = look.Name + "_sky" };
        material.SetColor("_Color", new Color(1f, 1f, 1f, 1f));
        material.SetTexture("_MainTex", texture);
        var mesh = Sphere(look.Name + "_sphere", Radius, 32, 16);

        var root = new Node(look.Name);
        var sky = new Node("Sky");
        sky.Transform.SetParent(root.Transform, false);
        sky.AddComponent<MeshFilter>().SharedMesh = mesh;
        sky.AddComponent<MeshRenderer>().SharedMaterial = material;
        string prefix = "Assets/Bundles/" + look.Name + "/";
        var info = new BundleBuilder(look.Name)
            .AddNodeTree(prefix + look.Name + ".prefab", root)
            .AddMesh(prefix + mesh.Name + ".mesh", mesh)
            .AddMaterial(prefix + material.Name + ".mat", material)
            .AddTexture(prefix + texture.Name + ".png", texture)
            .Write(Path.Combine(folder, look.Name));
        EngineObject.DestroyImmediate(root);
        return info;
    }

    /// <summary>Elevation in degrees above which the sky has its full colour.</summary>
    public const float SkyElevation = 10f;

    /// <summary>
    /// Texture row 0 is the bottom pole, the middle row the horizon: ground colour below the horizon
    /// fading into it, a light band at the horizon, the full sky colour from <see cref="SkyElevation"/> up.
    /// </summary>
    public static Color32[] GradientPixels(int width, int height, Look look)
    {
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            float t = height > 1 ? y / (float)(height - 1) : 0f;
            float elevation = (t - 0.5f) * 180f;
            var c = elevation < 0f
                ? Color32.Lerp(look.Horizon, look.Ground, Math.Min(1f, -elevation / SkyElevation))
                : Color32.Lerp(look.Horizon, look.Sky, Math.Min(1f, elevation / SkyElevation));
            for (int x = 0; x < width; x++) pixels[y * width + x] = c;
        }
        return pixels;
    }

    /// <summary>
    /// A UV sphere centred on the origin with texture v running from the bottom pole (0) to the top (1).
    /// Every triangle is there in both windings, so it draws from inside whatever the culling.
    /// </summary>
    public static Mesh Sphere(string name, float radius, int segments, int rings)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float elevation = (v - 0.5f) * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float azimuth = u * 2f * MathF.PI;
                var p = new Vector3(MathF.Cos(elevation) * MathF.Cos(azimuth), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Sin(azimuth));
                vertices.Add(p * radius);
                normals.Add(p * -1f);
                uv.Add(new Vector2(u, v));
            }
        }
        var triangles = new List<int>();
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                triangles.AddRange([a, c, b, b, c, d]);
                triangles.AddRange([a, b, c, b, d, c]);
            }
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray() };
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
