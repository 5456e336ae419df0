/*
 * Builds a whole kit scene in code: model, linked parts, material group, multi-part, tap part and,
 * on request, bags with their box and manual chapters. Create hangs all of the kit under one
 * inactive node, wires the references between the pieces and activates that node last. Tests then
 * reach the pieces through the fields or by part name, join parts with Place and compare states
 * with Snapshot. Both of these read the model's PartGroups, which Create does not fill by hand, so
 * they need a kit that has been activated.
 */
using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.Scenes.Book;

/// <summary>
/// A small kit made in code: Base, Wall_L and Wall_R (one multi-material group), Roof (needs both walls,
/// has a hint), Door with a no-ghost "Handle", two wheels as one multi-part and a tap part with three
/// points that needs the roof. With bags, Bag_A holds the car and Bag_B a trailer of Base_T and Box_T.
/// </summary>
internal sealed class KitFixture
{
    public const int RoofHint = 7001;

    public Node Node = null!;
    public Model Model = null!;
    /// <summary>
    /// Keyed by node name and filled as Create makes each part. The tap part is not in here; it is
    /// reached through Screws.
    /// </summary>
    public readonly Dictionary<string, Part> Parts = new();
    public Material Red = null!, Blue = null!, Wall = null!;
    public TapPart Screws = null!;
    public MultiPart Wheels = null!;
    public Bag? BagA, BagB;
    public Box? Box;

    public Part this[string name] => Parts[name];

    /// <summary>
    /// Two triangles rather than a closed cube, but the four vertices touch -0.5 and 0.5 on each
    /// axis, so the bounds are a unit cube round the origin. A part's LocalScale is therefore also
    /// its size.
    /// </summary>
    public static Mesh Cube()
    {
        var mesh = new Mesh("cube")
        {
            Vertices = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Material Lit(string name, Color color)
    {
        var m = new Material(Shader.Find(TavriUtils.ShaderTavriLitLMEnvOpt)!) { Name = name };
        m.SetColor("_Color", color);
        return m;
    }

    /// <summary>Builds the kit inactive, then activates it so every component sets itself up.</summary>
    public static KitFixture Create(bool withBags = false, string package = "fixture_kit", int chapters = 0)
    {
        var f = new KitFixture();
        var mesh = Cube();
        f.Red = Lit("RedPlastic", new Color(0.8f, 0.2f, 0.1f, 1f));
        f.Blue = Lit("BluePlastic", new Color(0.1f, 0.2f, 0.8f, 1f));
        f.Wall = Lit("WallPlastic", new Color(0.9f, 0.9f, 0.3f, 1f));
        f.Node = new Node("Kit");
        f.Node.SetActive(false);
        // Parts go under Root, while groups, tap part and bags are its siblings under the kit
        // node.
        var root = Child(f.Node, "Root", Vector3.Zero);
        f.Model = f.Node.AddComponent<Model>();
        f.Model.RootObject = root.Transform;
        f.Model.AssetBundleInfo = new ModelInfo { PackageName = package };
        f.Model.GhostMaterial = new Material(Shader.Find("CORVANTIS/Debug/Simple alpha blended")!) { Name = "Ghost" };

        Part P(string name, Vector3 at, Material m, Vector3? size = null)
        {
            // The name serves as node name and as key in Parts, so a second part of the same name
            // would replace the first one there.
            var n = Child(root, name, at);
            n.Transform.LocalScale = size ?? Vector3.One;
            n.AddComponent<MeshFilter>().SharedMesh = mesh;
            n.AddComponent<MeshRenderer>().SharedMaterials = [m];
            var p = n.AddComponent<Part>();
            f.Parts[name] = p;
            return p;
        }

        // Sizes and positions stack up: the base's top is at 0.25, the walls reach from 0.3 to 1.3
        // and the roof from 1.4 to 1.6.
        var basePart = P("Base", Vector3.Zero, f.Red, new Vector3(4, 0.5f, 2));
        var wallL = P("Wall_L", new Vector3(-1.8f, 0.8f, 0), f.Wall, new Vector3(0.2f, 1, 2));
        var wallR = P("Wall_R", new Vector3(1.8f, 0.8f, 0), f.Wall, new Vector3(0.2f, 1, 2));
        var roof = P("Roof", new Vector3(0, 1.5f, 0), f.Blue, new Vector3(4, 0.2f, 2));
        var door = P("Door", new Vector3(0, 0.8f, -1), f.Red, new Vector3(1, 1, 0.1f));
        // The handle lies in the door's scaled space: its -0.1 along Z shrinks by the door's 0.1
        // to -0.01, and its mesh is flattened likewise.
        var handle = Child(door.Node, "Handle", new Vector3(0.3f, 0, -0.1f));
        handle.AddComponent<MeshFilter>().SharedMesh = mesh;
        handle.AddComponent<MeshRenderer>().SharedMaterials = [f.Blue];
        door.NoGhostSubParts = [handle.Transform];
        var wheelA = P("Wheel_A", new Vector3(-1.5f, -0.3f, -1), f.Blue, new Vector3(0.6f, 0.6f, 0.2f));
        var wheelB = P("Wheel_B", new Vector3(1.5f, -0.3f, -1), f.Blue, new Vector3(0.6f, 0.6f, 0.2f));
        // Connectors run outwards from the base, and the roof hangs on either wall. RequiredParts
        // is what asks for both walls.
        basePart.Connectors = [wallL, wallR, door, wheelA, wheelB];
        wallL.Connectors = [roof];
        wallR.Connectors = [roof];
        roof.RequiredParts = [wallL, wallR];
        roof.Hint = new Part.HintDef { TextID = RoofHint };

        var mm = Child(f.Node, "MultiMaterials", Vector3.Zero).AddComponent<MultiMaterials>();
        // The group refers to the very material instance both walls use, which is what ties them
        // to it.
        mm.MaterialGroups = [new GroupOfMaterials { Materials = [new MaterialItem { Material = f.Wall }] }];
        f.Wheels = Child(f.Node, "Wheels", Vector3.Zero).AddComponent<MultiPart>();
        f.Wheels.parts = [wheelA, wheelB];

        // One screw mesh serves three tap points, which are bare nodes without a mesh of their
        // own. Their height of 1.6 is the top of the roof.
        var tapNode = Child(f.Node, "Screws", Vector3.Zero);
        var screwMesh = Child(tapNode, "Screw", Vector3.Zero);
        screwMesh.AddComponent<MeshFilter>().SharedMesh = mesh;
        var screwRenderer = screwMesh.AddComponent<MeshRenderer>();
        screwRenderer.SharedMaterials = [f.Red];
        f.Screws = tapNode.AddComponent<TapPart>();
        f.Screws.Mesh = screwRenderer;
        f.Screws.RequiredParts = [roof];
        f.Screws.TapPoints = [Child(tapNode, "Screw_1", new Vector3(-1, 1.6f, 0)).Transform,
            Child(tapNode, "Screw_2", new Vector3(0, 1.6f, 0)).Transform, Child(tapNode, "Screw_3", new Vector3(1, 1.6f, 0)).Transform];

        if (withBags)
        {
            // The trailer stands at Z 5, reaching from 4 to 6, clear of the car, whose base ends
            // at 1. No connector links the two.
            var baseT = P("Base_T", new Vector3(0, 0, 5), f.Red, new Vector3(2, 0.3f, 2));
            var boxT = P("Box_T", new Vector3(0, 0.6f, 5), f.Blue);
            baseT.Connectors = [boxT];
            f.BagA = MakeBag(f.Node, "Bag_A", 0, "Base", ["Base", "Wall_L", "Wall_R", "Roof", "Door", "Wheel_A", "Wheel_B"]);
            f.BagB = MakeBag(f.Node, "Bag_B", 1, "Base_T", ["Base_T", "Box_T"]);
            // BoxName has to equal the name of the box node below, and the case roots carry the
            // names of the bags.
            f.Model.BoxName = "KitBox";
            var managerNode = new Node("Boxes");
            managerNode.AddComponent<BoxManager>();
            var boxNode = Child(managerNode, "KitBox", Vector3.Zero);
            // The box is inactive before its component is added and is left so; activating the kit
            // does not reach it, since it hangs under the separate Boxes node.
            boxNode.SetActive(false);
            f.Box = boxNode.AddComponent<Box>();
            f.Box.m_BagCases = [new Box.BagCase { m_CaseRoot = Child(boxNode, "Bag_A", Vector3.Zero).Transform },
                new Box.BagCase { m_CaseRoot = Child(boxNode, "Bag_B", Vector3.Zero).Transform }];
        }
        // The chapters have no content of their own. The bags point at chapters 0 and 1, so a test
        // that opens both bags' chapters needs at least 2.
        if (chapters > 0)
            f.Node.AddComponent<AssemblyManualContent>().Chapters = Enumerable.Range(0, chapters).Select(_ => new ManualChapter()).ToList();
        // Comes last, so that the components find the references, box and chapters above already
        // set when they wake up.
        f.Node.SetActive(true);
        return f;
    }

    /// <summary>
    /// The bag lists its parts as empty child nodes bearing the parts' names, not as references to
    /// the parts. The initial name must be among them, because it is looked up under the bag after
    /// they are made.
    /// </summary>
    private static Bag MakeBag(Node kit, string name, int chapter, string initial, string[] parts)
    {
        var n = Child(kit, name, Vector3.Zero);
        var bag = n.AddComponent<Bag>();
        bag.m_ChapterIndex = chapter;
        foreach (var p in parts) Child(n, p, Vector3.Zero);
        bag.m_InitialPartDummy = n.Transform.FindChildByName(initial);
        return bag;
    }

    /// <summary>
    /// The position is in the parent's space, so a child of a scaled part is moved and sized by
    /// that scale.
    /// </summary>
    private static Node Child(Node parent, string name, Vector3 at)
    {
        var n = new Node(name);
        n.Transform.SetParent(parent.Transform, false);
        n.Transform.LocalPosition = at;
        return n;
    }

    /// <summary>Joins the named part's inventory group to the work group, as a drag that ends in place does.</summary>
    public void Place(string name, E_ChangeWG_Reason reason = E_ChangeWG_Reason.Drag)
    {
        // The part must be in one of the model's groups, and the whole group is joined, including
        // any other part in it.
        var g = Model.PartGroups!.Find(x => x.Contains(this[name]))!;
        g.Show(E_ShowStyle.Normal, true);
        Model.AddToWorkGroup(g, reason);
    }

    /// <summary>Names of the parts in each group, for comparing assemblies.</summary>
    public string Snapshot()
    {
        // One line per part in the model's order, such as "Roof=group/style", with an empty group
        // name for a part without one. The group names are sorted ordinally, so two equal
        // assemblies compare equal even if their group lists are ordered differently. Positions
        // are not included.
        var lines = Model.AllParts.Select(p => p.Name + "=" + p.Group?.name + "/" + p.ShowStyle).ToList();
        lines.Add("groups=" + string.Join(",", Model.PartGroups!.Select(g => g.name).OrderBy(n => n, StringComparer.Ordinal)));
        return string.Join("\n", lines);
    }
}
