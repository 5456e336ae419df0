/*
 * Generates the sample bundles and the JSON manifest that describes them. WriteAll runs the
 * writers one after another, gathers the BundleFileInfo each gives, and turns that list into the
 * manifest. The model kit is assembled from small helpers that make its mesh, sound, picture and
 * nodes, and the box art reuses the same gradient helper. Verify is a separate step for the
 * caller: it reopens a finished bundle from disk and counts what fails to load.
 */
using System.Text;
using System.Text.Json;
using Tavri.Engine;

namespace Tavri.Tools.Bundles;

using Tavri.Catalogue;
using Tavri.Kit;

/// <summary>
/// The sample content bundles: a model kit (a node tree of parts with a mesh, a lit material, a texture, a
/// snap sound and its instructions text),
/// the kit's box art and a photo-studio dome, with a bundle manifest that lists them. Everything is made
/// here in code.
/// </summary>
public static class SampleBundles
{
    /// <summary>File name of the manifest written beside the bundles.</summary>
    public const string ManifestFileName = "AssetBundlesManifest.Android.Generic.txt";

    /// <summary>
    /// Writes the samples into <paramref name="folder"/> and the manifest whose "url" storage is
    /// <paramref name="baseUrl"/>; gives the bundles written.
    /// </summary>
    public static IReadOnlyList<BundleFileInfo> WriteAll(string folder, string baseUrl)
    {
        Directory.CreateDirectory(folder);
        // The initialiser writes these three bundles at once, in this order, and the manifest
        // lists the bundles in the order of this list.
        var written = new List<BundleFileInfo>
        {
            Kit(folder),
            BoxArt(folder),
            Dome(folder),
        };
        written.AddRange(Domes.WriteAll(folder));
        written.AddRange(Kits.SampleKits.WriteAll(folder));
        written.AddRange(PaintSets.WriteAll(folder));
        written.AddRange(StickerSets.WriteAll(folder));
        // The manifest comes last because it records the hash, size and asset names of each
        // bundle, which are known only once the bundle is written.
        AtomicFile.WriteAllText(Path.Combine(folder, ManifestFileName), Manifest(written, baseUrl));
        return written;
    }

    /// <summary>Opens a written bundle and loads every asset; gives how many could not be loaded.</summary>
    public static int Verify(string path)
    {
        var bundle = AssetBundle.LoadFromFile(path);
        // A bundle that cannot be opened counts as one failure, however many assets it should
        // hold, so a caller that adds up the results still sees a non-zero total.
        if (bundle == null) return 1;
        int failures = 0;
        foreach (string name in bundle.GetAllAssetNames())
            if (bundle.LoadAsset(name, typeof(object)) == null)
            {
                Console.Error.WriteLine("  cannot load " + name);
                failures++;
            }
        // Passing true also releases the assets loaded above, so checking many bundles in a row
        // does not pile them up in memory.
        bundle.Unload(true);
        return failures;
    }

    private static BundleFileInfo Kit(string folder)
    {
        var decals = new Texture2D(64, 64) { Name = "decals" };
        // The gradient's pixels are a flat run of bytes, four to a pixel, so each chunk of four
        // becomes one colour: 64 × 64 pixels come from 16384 bytes.
        decals.SetPixels32(Gradient(64, 64, new Color32(220, 40, 40, 255), new Color32(250, 220, 60, 255)).Pixels.Chunk(4)
            .Select(p => new Color32(p[0], p[1], p[2], p[3])).ToArray());
        decals.Apply();
        var paint = new Material(Shader.Find("Tavri/TavriLit_LM") ?? throw new InvalidOperationException("The lit shader is missing")) { Name = "plastic" };
        paint.SetColor("_Color", new Color(0.8f, 0.8f, 0.85f, 1f));
        paint.SetTexture("_MainTex", decals);
        var box = Box(1f);

        var snap = Snap();

        var root = new Node("samplekit");
        var speaker = root.AddComponent<AudioSource>();
        speaker.Clip = snap;
        speaker.PlayOnAwake = false;
        var body = Part(root, "Body", new Vector3(0, 0.5f, 0), new Vector3(1, 0.5f, 3), box, paint);
        // The wings are children of the body, so its scale (1, 0.5, 3) multiplies theirs: (2, 0.1,
        // 1) ends up as 2 × 0.05 × 3. The left wing is centred at x = -1.5 and spans -2.5 to -0.5,
        // just meeting the body's side at -0.5. Changing the body's scale therefore moves and
        // resizes both wings.
        Part(body, "WingLeft", new Vector3(-1.5f, 0, 0), new Vector3(2, 0.1f, 1), box, paint);
        Part(body, "WingRight", new Vector3(1.5f, 0, 0), new Vector3(2, 0.1f, 1), box, paint);
        // The stand belongs to the root, not the body, so it keeps its own scale. It reaches from
        // y = -0.25 to 0.25, where the underside of the body begins.
        Part(root, "Stand", Vector3.Zero, new Vector3(0.3f, 0.5f, 0.3f), box, paint);
        var info = new BundleBuilder("samplekit")
            .AddNodeTree("Assets/Bundles/samplekit/samplekit.prefab", root)
            .AddMesh("Assets/Bundles/samplekit/box.mesh", box)
            .AddMaterial("Assets/Bundles/samplekit/plastic.mat", paint)
            .AddTexture("Assets/Bundles/samplekit/decals.png", decals)
            .AddAudio("Assets/Bundles/samplekit/snap.wav", snap)
            .AddText("Assets/Bundles/samplekit/instructions.txt", "1. Glue the body to the stand.\n2. Fit both wings.\n")
            .Write(Path.Combine(folder, "samplekit"));
        // The tree is destroyed only after Write has returned, since the builder was given the
        // live nodes and not a file.
        EngineObject.DestroyImmediate(root);
        return info;
    }

    /// <summary>A short decaying click, the sound of a part snapping into place.</summary>
    private static AudioClip Snap()
    {
        const int rate = 22050;
        // A twentieth of a second: 22050 / 20 gives 1102 samples. The 1800 Hz tone fades by a
        // factor of e every 110.25 samples (5 ms), so it has dropped to about e^-10 at the end and
        // stops without an audible step. The factor 0.8 keeps the peaks below full scale.
        var samples = new float[rate / 20];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = MathF.Sin(i * 2 * MathF.PI * 1800 / rate) * MathF.Exp(-i / (rate / 200f)) * 0.8f;
        return AudioClip.Create("snap", samples, 1, rate);
    }

    /// <summary>
    /// The parts share one mesh and one material; only their position and scale make them look
    /// different.
    /// </summary>
    private static Node Part(Node parent, string name, Vector3 position, Vector3 scale, Mesh mesh, Material material)
    {
        var node = Child(parent, name, position);
        node.Transform.LocalScale = scale;
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        node.AddComponent<MeshRenderer>().SharedMaterial = material;
        return node;
    }

    /// <summary>A cube of side <paramref name="size"/> centred on the origin, four vertices per face.</summary>
    private static Mesh Box(float size)
    {
        float h = size / 2;
        Vector3[] normals = [Vector3.Right, Vector3.Left, Vector3.Up, Vector3.Down, Vector3.Forward, Vector3.Back];
        var vertices = new List<Vector3>();
        var faceNormals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var n in normals)
        {
            // The helper axis must not be parallel to the normal, or the cross product below would
            // be zero and the face would collapse. Up serves the four side faces, and Right the
            // top and bottom.
            var u = Math.Abs(n.y) > 0.5f ? Vector3.Right : Vector3.Up;
            var a = Vector3.Cross(n, u);
            var b = Vector3.Cross(a, n);
            int start = vertices.Count;
            foreach (var (s, t) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // Starts at the face centre n and steps along the two in-plane axes, then scales
                // by half the side. For size 1 and the normal (1, 0, 0), the corner s = t = -1
                // lands at (0.5, -0.5, -0.5) with uv (0, 0). Corners are not shared between faces
                // because each face needs its own normal, which makes 24 vertices.
                vertices.Add((n + a * s + b * t) * h);
                faceNormals.Add(n);
                uv.Add(new Vector2((s + 1) / 2, (t + 1) / 2));
            }
            // Splits the face along the diagonal from its first to its third corner. The second
            // face starts at vertex 4 and adds 4, 5, 6 and 4, 6, 7.
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        var mesh = new Mesh("box") { Vertices = vertices.ToArray(), Normals = faceNormals.ToArray(), Uv = uv.ToArray() };
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }

    /// <summary>
    /// The picture's asset path lies in the samplekit folder although it is stored in a bundle of
    /// its own, so the path alone does not tell which bundle holds it.
    /// </summary>
    private static BundleFileInfo BoxArt(string folder) =>
        new BundleBuilder("samplekit_boxart")
            .AddTexture("Assets/Bundles/samplekit/samplekit_boxart.png", Gradient(256, 128, new Color32(30, 60, 160, 255), new Color32(200, 220, 255, 255)))
            .Write(Path.Combine(folder, "samplekit_boxart"));

    private static BundleFileInfo Dome(string folder) =>
        Domes.Write(folder, new Domes.Look("sampledome", new Color32(200, 200, 190, 255), new Color32(255, 255, 255, 255), new Color32(120, 170, 230, 255)));

    private static Node Child(Node parent, string name, Vector3 position)
    {
        var node = new Node(name);
        // With false the node keeps its local values on being attached, and the position set next
        // is relative to the parent.
        node.Transform.SetParent(parent.Transform, false);
        node.Transform.LocalPosition = position;
        return node;
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    private static PixelBuffer Gradient(int width, int height, Color32 bottom, Color32 top)
    {
        var image = new PixelBuffer(width, height);
        for (int y = 0; y < height; y++)
        {
            // Dividing by height - 1 makes the last row exactly the top colour: at height 128, row
            // 127 gives t = 1. A single row would divide zero by zero, so it takes the bottom
            // colour instead.
            float t = height > 1 ? y / (float)(height - 1) : 0f;
            var c = Color32.Lerp(bottom, top, t);
            for (int x = 0; x < width; x++) image.SetPixel(x, y, c);
        }
        return image;
    }

    /// <summary>The bundle manifest of the written bundles, stored under the "url" storage.</summary>
    private static string Manifest(IReadOnlyList<BundleFileInfo> bundles, string baseUrl)
    {
        var stream = new MemoryStream();
        // The writer buffers its output, so this block has to end, which flushes it, before the
        // stream is read below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("BuildVersion", 1);
            w.WriteString("BuildRevision", "samples");
            w.WriteString("PlatformName", "Android.Generic");
            w.WriteStartArray("Bundles");
            foreach (var b in bundles)
            {
                w.WriteStartObject();
                w.WriteString("Name", b.BundleName);
                w.WriteString("Variant", "");
                w.WriteString("RawHash", b.Hash.ToString());
                w.WriteStartArray("Assets");
                foreach (string a in b.AssetNames) w.WriteStringValue(a);
                w.WriteEndArray();
                w.WriteStartArray("RawDependencies");
                w.WriteEndArray();
                w.WriteString("Type", "resource");
                w.WriteString("Root", b.BundleName);
                w.WriteString("Subfolder", "");
                w.WriteNumber("Part", 0);
                w.WriteBoolean("Paid", false);
                w.WriteBoolean("AllInOne", false);
                w.WriteNumber("Region", 0);
                // The part before the slash matches the key "url" under PathsToStorage, which
                // holds the base address; "samplekit" gives "url/samplekit". Renaming the key
                // means changing both places.
                w.WriteString("Url", "url/" + b.BundleName);
                w.WriteNumber("Size", b.Size);
                w.WriteNumber("Priority", 0);
                w.WriteNumber("Platforms", 1);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("PathsToStorage");
            w.WriteString("url", baseUrl);
            w.WriteEndObject();
            // Both storage tables get the same base address.
            w.WriteStartObject("PathsToStorageDev");
            w.WriteString("url", baseUrl);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
