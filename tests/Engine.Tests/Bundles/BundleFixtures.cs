namespace Tavri.Engine.Tests.Bundles;

/// <summary>A part of a kit: plain fields, a reference inside its tree and a nested record.</summary>
public sealed class KitPart : Behaviour
{
    public string m_Id = "";
    public int m_Count;
    public float m_Weight;
    public Vector3 m_Offset;
    public Color m_Tint;
    public KitPart? m_Next;
    public Transform? m_Anchor;
    public List<string> m_Tags = new();
    public int[] m_Steps = [];
    [SerializeField] private Hash128 m_Version;
    private int m_Private = 11;
    public PartInfo m_Info = new();
    public TextAsset? m_Notes;
    public Node? m_Spare;
    [NonSerialized] public bool Woken;

    public Hash128 Version { get => m_Version; set => m_Version = value; }

    public int Private { get => m_Private; set => m_Private = value; }

    protected internal override void Awake() => Woken = true;
}

[Serializable]
public sealed class PartInfo
{
    public string Label = "";
    public E_Shape Shape;
}

public enum E_Shape { Round = 1, Square = 2 }

/// <summary>A component type that is never registered.</summary>
public sealed class Unregistered : Component
{
    public int m_Value;
}

/// <summary>A registered type whose field bundles cannot hold.</summary>
public sealed class MapHolder : Component
{
    public Dictionary<string, int> m_Map = new();
}

/// <summary>Builds the small kit the bundle tests share.</summary>
internal static class BundleFixtures
{
    public const string KitAsset = "Assets/Kits/kit01.prefab";

    public static void RegisterTypes()
    {
        BundleTypeRegistry.Register<KitPart>();
        TagNames.Register("Part");
    }

    /// <summary>A kit: root "Kit" with a part, two children whose parts refer to each other and to the root.</summary>
    public static byte[] KitBundle(string bundleName = "kit01", string label = "wing")
    {
        RegisterTypes();
        var notes = new TextAsset("glue the wing first") { Name = "notes" };
        var spare = new Node("Spare", typeof(KitPart));
        var root = new Node("Kit");
        var rootPart = root.AddComponent<KitPart>();
        rootPart.m_Id = "kit";
        var a = new Node("A");
        a.Transform.SetParent(root.Transform, false);
        a.Transform.LocalPosition = new Vector3(1, 2, 3);
        var b = new Node("B");
        b.Transform.SetParent(root.Transform, false);
        b.Layer = 5;
        b.Tag = "Part";
        b.SetActive(false);
        var pa = a.AddComponent<KitPart>();
        var pb = b.AddComponent<KitPart>();
        pa.m_Id = "a";
        pa.m_Count = 7;
        pa.m_Weight = 0.25f;
        pa.m_Offset = new Vector3(0.5f, -1, 2);
        pa.m_Tint = new Color(1, 0.5f, 0, 1);
        pa.m_Next = pb;
        pa.m_Anchor = root.Transform;
        pa.m_Tags = ["left", "top"];
        pa.m_Steps = [3, 1, 2];
        pa.Version = Hash128.Compute("v1");
        pa.Private = 12;
        pa.m_Info = new PartInfo { Label = label, Shape = E_Shape.Square };
        pa.m_Notes = notes;
        pa.m_Spare = spare;
        pb.m_Id = "b";
        pb.m_Next = pa;
        pb.Enabled = false;
        var builder = new BundleBuilder(bundleName)
            .AddNodeTree(KitAsset, root)
            .AddNodeTree("Assets/Kits/spare.prefab", spare)
            .AddText("Assets/Kits/notes.txt", notes)
            .AddTexture("Assets/Kits/boxart.png", Checker());
        byte[] bytes = builder.ToBytes();
        EngineObject.DestroyImmediate(root);
        EngineObject.DestroyImmediate(spare);
        return bytes;
    }

    /// <summary>Runs frames of 10 ms until the condition holds, for at most 10 s of wall-clock time (work off the main thread needs real time).</summary>
    public static bool RunUntil(Tavri.Engine.Hosting.HeadlessHost host, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) return false;
            host.StepFrame(0.01f);
            Thread.Sleep(1);
        }
        return true;
    }

    public static PixelBuffer Checker()
    {
        var image = new PixelBuffer(4, 2);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                image.SetPixel(x, y, (x + y) % 2 == 0 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 128));
        return image;
    }
}
