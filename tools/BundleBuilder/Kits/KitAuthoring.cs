using Tavri.Engine;

namespace Tavri.Tools.Bundles.Kits;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Foundation.Maths;
using Tavri.Kit;
using Tavri.Scenes.Book;

/// <summary>
/// Builds one kit's bundle from code: the model template (parts, bags, instruction content and the
/// kit's features), its box with the box animator, and every mesh, material, texture, sound and
/// animation they use. Nodes are built inactive so no component sets itself up while authoring.
/// </summary>
public sealed class KitAuthoring
{
    private readonly List<(string Name, object Asset)> m_Assets = new();
    private readonly HashSet<object> m_Known = new(ReferenceEqualityComparer.Instance);
    private readonly List<KitPictures.Shape> m_Shapes = new();
    private readonly Dictionary<string, Color> m_Colors = new(StringComparer.Ordinal);

    private readonly Node m_Holder;

    public readonly string Package;
    public readonly Node Kit;
    public readonly Node Root;
    public readonly Model Model;
    public readonly AssemblyManualContent Manual;
    public readonly Dictionary<string, Part> Parts = new(StringComparer.Ordinal);
    public readonly List<Bag> Bags = new();
    public readonly Material Ghost;

    public KitAuthoring(string package)
    {
        Package = package;
        // Authored under an inactive holder: nothing sets itself up in the tool, and the template itself is stored active.
        m_Holder = new Node("authoring " + package);
        m_Holder.SetActive(false);
        Kit = new Node(package);
        Kit.Transform.SetParent(m_Holder.Transform, false);
        Root = Child(Kit, "Root", Vector3.Zero);
        Model = Kit.AddComponent<Model>();
        Model.RootObject = Root.Transform;
        Model.AssetBundleInfo = new ModelInfo { PackageName = package };
        Model.BoxName = package + "_box";
        Model.BoxContentRootName = "BoxContent";
        Child(Kit, "BoxContent", Vector3.Zero);
        Model.CameraDefault = Child(Kit, "CameraDefault", new Vector3(0, 3, -8)).Transform;
        Model.BackgroundTextureName = "Default";
        Ghost = new Material(Shader.Find("CORVANTIS/Debug/Simple alpha blended")!) { Name = "Ghost" };
        Ghost.SetColor("_Color", new Color(1f, 1f, 1f, 0.4f));
        Model.GhostMaterial = Use(Ghost);
        Model.DefaultSoundSetup = new Model.SoundInfo
        {
            Snap = Use(KitSounds.Snap()), UnSnap = Use(KitSounds.UnSnap()), Rotate = Use(KitSounds.Rotate()), Tap = Use(KitSounds.Tap()),
        };
        Manual = Kit.AddComponent<AssemblyManualContent>();
        Manual.Papers = [Use(KitPictures.Paper(package + "_paper_a", new Color32(250, 246, 236, 255))), Use(KitPictures.Paper(package + "_paper_b", new Color32(240, 236, 250, 255)))];
    }

    /// <summary>Registers an asset the bundle must carry; gives it back.</summary>
    public T Use<T>(T asset) where T : class
    {
        if (!m_Known.Add(asset)) return asset;
        string name = asset switch
        {
            Mesh m => m.Name + ".mesh",
            Material m => m.Name + ".mat",
            Texture2D t => t.Name + ".png",
            AudioClip a => a.Name + ".wav",
            AnimatorController c => c.Name + ".controller",
            AnimationClip c => c.Name + ".anim",
            _ => throw new ArgumentException("Not a bundle asset: " + asset.GetType().Name),
        };
        m_Assets.Add(("Assets/Bundles/" + Package + "/" + name, asset));
        if (asset is Material mat)
            foreach (string p in new[] { "_MainTex", "_LightMap" })
                if (mat.HasProperty(p) && mat.GetTexture(p) is Texture2D t && t.Name is not ("white" or "black" or "gray")) Use(t);
        return asset;
    }

    /// <summary>How a lit material takes the light: its highlight's strength and tightness, and its reflection of the room.</summary>
    public readonly record struct Finish(float Specular, float Exponent, float Shine, float FresnelBias = 0.04f);

    /// <summary>Smooth moulded plastic: a clear highlight and a faint sheen towards the edges.</summary>
    public static readonly Finish Plastic = new(0.45f, 40f, 0.35f);

    /// <summary>Satin plastic, for large panels: a soft highlight that does not wash out their colour.</summary>
    public static readonly Finish Satin = new(0.22f, 24f, 0.1f);

    /// <summary>Rubber and dull parts: a broad, weak highlight.</summary>
    public static readonly Finish Matt = new(0.18f, 12f, 0.12f);

    /// <summary>Polished metal and glass: a tight, bright highlight and a strong reflection.</summary>
    public static readonly Finish Gloss = new(0.9f, 90f, 0.7f, 0.3f);

    private Texture2D? m_Room;

    /// <summary>The room the kit's shiny parts reflect, one picture for the whole kit.</summary>
    public Texture2D Room => m_Room ??= Use(KitPictures.Room(Package + "_room"));

    /// <summary>A material on the paintable lit shader.</summary>
    public Material Lit(string name, Color color, Finish? finish = null, Texture2D? tones = null)
    {
        if (m_Lit.TryGetValue(name, out var known)) return known;
        var f = finish ?? Plastic;
        var m = new Material(Shader.Find(TavriUtils.ShaderTavriLitLMEnvOpt)!) { Name = Package + "_" + name };
        m.SetColor("_Color", color);
        m.SetColor("_AmbColor", new Color(0.55f, 0.55f, 0.6f, 1f));
        m.SetColor("_SpecColor", new Color(0.4f, 0.4f, 0.4f, 1f));
        m.SetFloat("_Divert", 0.2f);
        m.SetVector("_SpecParams", new Vector4(f.Specular, f.Exponent, 0f, 0f));
        m.SetVector("_FresnelParams", new Vector4(f.FresnelBias, 0.6f, 4f, 0f));
        m.SetVector("_Shine", new Vector4(f.Shine, 0f, 0f, 0f));
        m.SetTexture("_ReflEnvTex", Room);
        if (tones is not null) m.SetTexture("_LightMap", Use(tones));
        m_Lit[name] = m;
        return Use(m);
    }

    private readonly Dictionary<string, Material> m_Lit = new(StringComparer.Ordinal);

    public static Node Child(Node parent, string name, Vector3 at)
    {
        var n = new Node(name);
        n.Transform.SetParent(parent.Transform, false);
        n.Transform.LocalPosition = at;
        return n;
    }

    /// <summary>A part node under the root (or under <paramref name="parent"/>) drawing a mesh.</summary>
    public Part Part(string name, Mesh mesh, Material material, Vector3 at, Node? parent = null, Vector3? euler = null)
    {
        var n = Child(parent ?? Root, name, at);
        if (euler is { } e) n.Transform.LocalEulerAngles = e;
        n.AddComponent<MeshFilter>().SharedMesh = Use(mesh);
        n.AddComponent<MeshRenderer>().SharedMaterials = [Use(material)];
        var p = n.AddComponent<Part>();
        Parts[name] = p;
        m_Colors[name] = material.GetColor("_Color");
        var b = mesh.Bounds;
        Color32[]? tones = null;
        int toneSize = 0;
        if (material.GetTexture("_LightMap") is Texture2D t && t.Name.EndsWith("_tones", StringComparison.Ordinal))
        {
            tones = t.GetPixels32();
            toneSize = t.Width;
        }
        var solid = new ModelPainter.Solid(name, mesh, n.Transform.LocalToWorldMatrix, m_Colors[name], tones, toneSize);
        m_Shapes.Add(new KitPictures.Shape(name, new Bounds(n.Transform.Position + b.center, b.Size), m_Colors[name], solid));
        return p;
    }

    /// <summary>A renderer inside a part that is not a part of its own.</summary>
    public Node SubPart(Part owner, string name, Mesh mesh, Material material, Vector3 at)
    {
        var n = Child(owner.Node, name, at);
        n.AddComponent<MeshFilter>().SharedMesh = Use(mesh);
        n.AddComponent<MeshRenderer>().SharedMaterials = [Use(material)];
        m_SubParts[owner] = m_SubParts.GetValueOrDefault(owner) + 1;
        return n;
    }

    private readonly Dictionary<Part, int> m_SubParts = new();

    /// <summary>Whether the two named parts cannot be told apart on the screen, as the kit pairs look-alikes.</summary>
    private bool Alike(string a, string b)
    {
        Part pa = Parts[a], pb = Parts[b];
        return ReferenceEquals(pa, pb) || (pa.Node.GetComponent<MeshRenderer>() is { } ra && pb.Node.GetComponent<MeshRenderer>() is { } rb
            && LookAlikes.Alike(ra, m_SubParts.GetValueOrDefault(pa), rb, m_SubParts.GetValueOrDefault(pb)));
    }

    /// <summary>
    /// Refuses a kit in which two sub-parts of one part would share a name: its renderers inside the part that
    /// are not parts of their own, and the fasteners its tap parts put on it (named after their points).
    /// Paints are saved by sub-part name, so a shared name could not be told apart when restored.
    /// </summary>
    public static void CheckSubPartNames(Node kit)
    {
        var names = new Dictionary<Part, List<string>>();
        foreach (var part in kit.GetComponentsInChildren<Part>(true))
        {
            var list = new List<string>();
            Collect(part.Node, part.Node.GetComponent<Renderer>(), list);
            names[part] = list;
        }
        foreach (var tap in kit.GetComponentsInChildren<TapPart>(true))
            if (tap.RequiredParts.FirstOrDefault() is { } carrier && names.TryGetValue(carrier, out var list))
                foreach (var point in tap.TapPoints)
                    if (point is not null) list.Add(TapPart.FastenerName(point.Node));
        foreach (var (part, list) in names)
            foreach (var name in list.GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key))
                throw new ArgumentException("The kit '" + kit.Name + "' has several sub-parts named '" + name + "' in the part '" + part.Node.Name + "'");

        static void Collect(Node node, Renderer? own, List<string> into)
        {
            for (int i = 0; i < node.Transform.ChildCount; i++)
            {
                var child = node.Transform.GetChild(i);
                if (child.Node.GetComponent<Part>() is not null) continue;
                if (child.Node.GetComponent<Renderer>() is { } r && !ReferenceEquals(r, own)) into.Add(child.Node.Name);
                Collect(child.Node, own, into);
            }
        }
    }

    /// <summary>
    /// Lays the first UV set of every sticker-capable mesh of the kit into a cell of its own in one grid, so
    /// that every sticker bakes into one shared texture without two parts sharing texels. A mesh drawn by
    /// several renderers (two wings, the wheels of one multi-part) is copied for each further one: a sticker on
    /// one of them belongs to that one alone, unless <paramref name="copyShared"/> is false: then the renderers of
    /// one mesh share its texels (a kit of many copies of one model keeps one mesh per shape, so that its copies
    /// draw together). The second UV set (light maps) keeps each mesh's own layout.
    /// </summary>
    public void PackStickerUvs(bool copyShared = true)
    {
        var used = new HashSet<Mesh>();
        var meshes = new List<Mesh>();
        foreach (var filter in Kit.GetComponentsInChildren<MeshFilter>(true))
        {
            if (filter.SharedMesh is not { } mesh || filter.Node.GetComponent<MeshRenderer>() is not { } renderer) continue;
            if (!renderer.SharedMaterials.Any(m => m is not null && m.Shader.Name == TavriUtils.ShaderTavriLitLMEnvOpt)) continue;
            if (!used.Add(mesh))
            {
                if (!copyShared) continue;
                var copy = new Mesh(mesh.Name + "_" + filter.Node.Name)
                {
                    Vertices = mesh.Vertices, Normals = mesh.Normals, Uv = (Vector2[])mesh.Uv.Clone(), Uv2 = mesh.Uv2, Tangents = mesh.Tangents, Triangles = mesh.Triangles,
                };
                copy.RecalculateBounds();
                filter.SharedMesh = Use(copy);
                mesh = copy;
                used.Add(mesh);
            }
            meshes.Add(mesh);
        }
        int grid = (int)Math.Ceiling(Math.Sqrt(Math.Max(meshes.Count, 1)));
        float cell = 1f / grid, pad = cell * 0.02f;
        for (int i = 0; i < meshes.Count; i++)
        {
            float x0 = (i % grid) * cell + pad, y0 = (i / grid) * cell + pad, span = cell - 2f * pad;
            var uv = meshes[i].Uv.Select(u => new Vector2(x0 + u.x * span, y0 + u.y * span)).ToArray();
            meshes[i].Uv = uv;
        }
    }

    public void Connect(string part, params string[] attached) => Parts[part].Connectors = attached.Select(a => (Part?)Parts[a]).ToArray();

    /// <summary>A bag of the named parts, one chapter; the first part is taken out first.</summary>
    public Bag Bag(string name, int chapter, int nameTextId, params string[] parts)
    {
        var n = Child(Kit, name, Vector3.Zero);
        var bag = n.AddComponent<Bag>();
        bag.m_ChapterIndex = chapter;
        bag.m_Scale = 0.22f;
        bag.m_BagNameTextID = new LocalizedText(nameTextId);
        int i = 0;
        // three to a row, the rows spread over the bag's plastic (3.4 deep in the box, at the bag's scale of 0.22)
        int rows = (parts.Length + 2) / 3;
        float across = Math.Min(4.4f, 13f / rows);
        foreach (string p in parts)
        {
            var d = Child(n, p, new Vector3((i % 3 - 1) * 3.6f, 0.3f, (i / 3 - (rows - 1) / 2f) * across));
            d.Transform.LocalEulerAngles = Parts[p].Transform.LocalEulerAngles;
            i++;
        }
        bag.m_InitialPartDummy = n.Transform.GetChild(0);
        Bags.Add(bag);
        // A chapter starts on its cover page (index 0), which asks for nothing: the bag's loose parts are free until
        // the first drag finishes the page that shows the initial part. Left at the closed-book -1 the first page
        // would ask only for that initial part, which no drag can bring, and nothing of the bag could be placed.
        while (Manual.Chapters.Count <= chapter) Manual.Chapters.Add(new ManualChapter { m_LeftPageIndex = 0, m_ReachedPageIndex = 0 });
        return bag;
    }

    /// <summary>
    /// Whether the user drags each bag's initial part out of the strip too, as in the first start's guided build.
    /// Otherwise the initial part comes out of its bag onto the model by itself and no page counts it.
    /// </summary>
    public bool InitialPartsDragged;

    /// <summary>
    /// A page of a chapter asking for the named parts (and multi-parts). Its count says how many of one part the
    /// user drags out of the strip for it: each alternative of a multi-part is one drag, whatever it carries (a part
    /// of two wheels is one), and an initial part that comes out by itself is none. A page asking for different
    /// parts shows no count, as one figure could not say how many of which; its picture shows them.
    /// </summary>
    public ManualPage Page(int chapter, string[] parts, MultiPart[]? multi = null, int hint = 0, bool putBack = false, bool expertSkip = false)
    {
        var c = Manual.Chapters[chapter];
        var lit = new HashSet<string>(parts, StringComparer.Ordinal);
        foreach (var m in multi ?? []) foreach (var p in m.parts) if (p is not null) lit.Add(p.Name);
        string? initial = InitialPartsDragged ? null : Bags.Find(b => b.m_ChapterIndex == chapter)?.m_InitialPartDummy?.Node.Name;
        var dragged = lit.Where(p => p != initial).ToList();
        int count = dragged.TrueForAll(p => Alike(dragged[0], p)) ? dragged.Count : 0;
        var page = new ManualPage
        {
            // the cover goes in front of the chapter's pages, so this page's number in the book is one more than its place here
            Texture = Use(KitPictures.Page(Package + "_c" + chapter + "_p" + c.Pages.Count, ShapesOf(chapter), lit, count, c.Pages.Count + 1, Book.PageViewFrom)),
            RequiredParts = parts.Select(p => (Part?)Parts[p]).ToList(),
            RequiredMultiParts = (multi ?? []).Select(m => (MultiPart?)m).ToList(),
            HintTextID = hint,
            IsHintPage = hint != 0,
            IsPutBackPage = putBack,
            ExpertSkip = expertSkip,
        };
        c.Pages.Add(page);
        return page;
    }

    /// <summary>
    /// Which parts a chapter's pages picture, given the chapter: every part of the kit when unset. A kit of many
    /// copies of one model pictures only the copy its chapter builds, so the pages stay readable.
    /// </summary>
    public Func<int, Func<string, bool>>? ChapterShows;

    private IReadOnlyList<KitPictures.Shape> ShapesOf(int chapter) =>
        ChapterShows is { } shows ? m_Shapes.Where(s => shows(chapter)(s.Name)).ToList() : m_Shapes;

    /// <summary>A cover page for every chapter: the whole chapter's parts, and no count, as it asks for none of them.</summary>
    public void Covers()
    {
        foreach (var bag in Bags)
        {
            var names = Enumerable.Range(0, bag.Transform.ChildCount).Select(i => bag.Transform.GetChild(i).Node.Name).ToArray();
            var c = Manual.Chapters[bag.m_ChapterIndex];
            var cover = new ManualPage { Texture = Use(KitPictures.Page(Package + "_c" + bag.m_ChapterIndex + "_cover", ShapesOf(bag.m_ChapterIndex), new HashSet<string>(names), 0, 0, Book.PageViewFrom)) };
            c.Pages.Insert(0, cover);
        }
    }

    // ---- the box --------------------------------------------------------------------------------

    /// <summary>How tall a bag in the box is: from the case at 0.5 to just under the closed lid's top at 1.0.</summary>
    public const float BagHeight = 0.46f;

    /// <summary>How much of what lies behind a bag's plastic it hides (of 255): its parts show through it.</summary>
    public const byte BagOpacity = 90;

    /// <summary>The kit's box: body, cover with the box art, a case per bag and the box animator.</summary>
    public Node Box(Texture2D boxArt, Color boxColor)
    {
        var box = new Node(Package + "_box");
        box.Transform.SetParent(m_Holder.Transform, false);
        var body = Child(box, "Body", new Vector3(0, 0.45f, 0));
        body.AddComponent<MeshFilter>().SharedMesh = Use(Tray(Package + "_boxbody", new Vector3(6, 0.9f, 4), 0.1f));
        body.AddComponent<MeshRenderer>().SharedMaterials = [Lit("BoxBody", boxColor)];
        var coverPivot = Child(box, "CoverPivot", new Vector3(0, 0.95f, 2));
        var cover = Child(coverPivot, "Cover", new Vector3(0, 0, -2));
        cover.AddComponent<MeshFilter>().SharedMesh = Use(Primitives.Lid(Package + "_boxcover", new Vector3(6.1f, 0.1f, 4.1f)));
        var coverMat = new Material(Shader.Find(TavriUtils.ShaderTavriLitLM)!) { Name = "Cover" };
        coverMat.SetTexture("_LightMap", Use(boxArt));
        coverMat.SetTexture("_MainTex", boxArt);
        m_Assets.Add(("Assets/Bundles/" + Package + "/" + Package + "_cover.mat", coverMat));
        m_Known.Add(coverMat);
        cover.AddComponent<MeshRenderer>().SharedMaterials = [coverMat];
        var component = box.AddComponent<Box>();
        component.m_Cover = cover.Transform;
        component.m_CameraDefault = Child(box, "m_CameraDefault", new Vector3(0, 6, -7)).Transform;
        component.m_CameraTarget = Child(box, "m_CameraTarget", new Vector3(0, 0.5f, 0)).Transform;
        component.m_AnimationRoot = Child(box, "m_AnimationRoot", Vector3.Zero).Transform;

        var controller = new AnimatorController(Package + "_box_animator").AddBool(global::Tavri.Kit.Box.paramOpenBox).AddFloat(global::Tavri.Kit.Box.paramBoxProgress);
        var coverLayer = controller.AddLayer("Cover");
        AnimationClip Lid(AnimationClip clip, float from, float to) => clip.SetTransformCurve("CoverPivot", TransformChannels.EulerX, AnimationCurve.Linear(0, from, 0.6f, to));
        Toggle(controller, coverLayer, "Cover", global::Tavri.Kit.Box.paramOpenBox, global::Tavri.Kit.Box.paramBoxProgress,
            c => Lid(c, 0, 0), c => Lid(c, 0, 100), c => Lid(c, 100, 100), c => Lid(c, 100, 0), 0.6f);
        var cases = new List<Box.BagCase>();
        // The bags stand out of the body (top 0.9) into the lid (0.9 to 1.0) but stop short of the lid's top face:
        // a bag's top in the lid's plane would show through the closed lid's art.
        // One or two bags lie side by side; more lie in a grid of rows across the box, each the size of its cell.
        int columns = Bags.Count <= 2 ? Bags.Count : (int)Math.Ceiling(Math.Sqrt(Bags.Count * 1.5));
        int rows = (Bags.Count + columns - 1) / columns;
        float cellX = 5.6f / columns, cellZ = 3.6f / rows;
        var bagSize = Bags.Count <= 2 ? new Vector3(Bags.Count == 1 ? 5f : 2.6f, BagHeight, 3.4f) : new Vector3(cellX * 0.9f, BagHeight, cellZ * 0.9f);
        var bagCoverMesh = Primitives.BevelBox(Package + "_bagcover", bagSize, Math.Min(0.2f, Math.Min(bagSize.x, bagSize.z) * 0.2f));
        // Clear plastic: the parts lying in a bag show through it while it waits in the open box.
        bagCoverMesh.Colors32 = Enumerable.Repeat(new Color32(255, 255, 255, BagOpacity), bagCoverMesh.Vertices.Length).ToArray();
        int k = 0;
        foreach (var bag in Bags)
        {
            float x = Bags.Count == 1 ? 0f : Bags.Count == 2 ? -1.4f + 2.8f * k : -2.8f + cellX * (k % columns + 0.5f);
            float z = Bags.Count <= 2 ? 0f : 1.8f - cellZ * (k / columns + 0.5f);
            var caseRoot = Child(box, bag.Name, new Vector3(x, 0.5f, z));
            var bagCover = Child(caseRoot, "BagCover", new Vector3(0, BagHeight / 2f, 0));
            bagCover.AddComponent<MeshFilter>().SharedMesh = Use(bagCoverMesh);
            var bagMat = new Material(Shader.Find("CORVANTIS/Debug/Simple alpha blended")!) { Name = Package + "_bag_" + bag.Name };
            bagMat.SetColor("_Color", new Color(0.85f, 0.9f, 1f, 1f));
            bagCover.AddComponent<MeshRenderer>().SharedMaterials = [Use(bagMat)];
            cases.Add(new Box.BagCase { m_CaseRoot = caseRoot.Transform, m_Cover = bagCover.GetComponent<MeshRenderer>() });
            string open = global::Tavri.Kit.Box.paramOpenBag + bag.Name, progress = global::Tavri.Kit.Box.paramBagProgress + bag.Name;
            controller.AddBool(open).AddFloat(progress);
            var layer = controller.AddLayer(bag.Name);
            string path = bag.Name;
            Vector3 inside = new(x, 0.5f, z), outside = new(x, 0.5f, -3.2f);
            AnimationClip Move(AnimationClip clip, Vector3 from, Vector3 to) => clip.SetLocalPositionLine(path, 0, from, 0.5f, to);
            Toggle(controller, layer, bag.Name, open, progress,
                c => Move(c, inside, inside), c => Move(c, inside, outside), c => Move(c, outside, outside), c => Move(c, outside, inside), 0.5f);
            k++;
        }
        component.m_BagCases = cases.ToArray();
        box.AddComponent<Animator>().Controller = Use(controller);
        return box;
    }

    /// <summary>
    /// The box's body: a tray open at the top, a floor and four walls of the given thickness, so that the bags lying in
    /// it are seen once the lid is up.
    /// </summary>
    private static Mesh Tray(string name, Vector3 size, float wall)
    {
        var m = new MeshBuilder();
        var h = size * 0.5f;
        Kits.Shapes.ChamferBox(m, new Vector3(0, -h.y + wall / 2f, 0), new Vector3(size.x, wall, size.z), 0.02f);
        foreach (float z in new[] { -h.z + wall / 2f, h.z - wall / 2f }) Kits.Shapes.ChamferBox(m, new Vector3(0, 0, z), new Vector3(size.x, size.y, wall), 0.02f);
        foreach (float x in new[] { -h.x + wall / 2f, h.x - wall / 2f }) Kits.Shapes.ChamferBox(m, new Vector3(x, 0, 0), new Vector3(wall, size.y, size.z - 2f * wall), 0.02f);
        return m.Build(name);
    }

    /// <summary>Four states (rest, going, there, back) switched by a bool, driving a 0..1 progress.</summary>
    private void Toggle(AnimatorController controller, AnimatorLayer layer, string name, string flag, string progress,
        Func<AnimationClip, AnimationClip> atRest, Func<AnimationClip, AnimationClip> go, Func<AnimationClip, AnimationClip> atEnd,
        Func<AnimationClip, AnimationClip> back, float length)
    {
        var rest = Use(atRest(new AnimationClip(Package + "_" + name + "_rest", loop: true).SetParameterCurve(progress, AnimationCurve.Constant(0, length, 0))));
        var going = Use(go(new AnimationClip(Package + "_" + name + "_go").SetParameterCurve(progress, AnimationCurve.Linear(0, 0, length, 1))));
        var there = Use(atEnd(new AnimationClip(Package + "_" + name + "_there", loop: true).SetParameterCurve(progress, AnimationCurve.Constant(0, length, 1))));
        var returning = Use(back(new AnimationClip(Package + "_" + name + "_back").SetParameterCurve(progress, AnimationCurve.Linear(0, 1, length, 0))));
        foreach (var c in new[] { rest, going, there, returning }) controller.AddClip(c);
        var s0 = layer.AddState("Rest", rest);
        s0.Tag = "Idle";
        layer.AddState("Going", going).AddTransition("There").WithExitTime(1f);
        var s2 = layer.AddState("There", there);
        s2.Tag = "Idle";
        layer.AddState("Back", returning).AddTransition("Rest").WithExitTime(1f);
        s0.AddTransition("Going").WhenSet(flag);
        s2.AddTransition("Back").WhenClear(flag);
        layer.DefaultState = "Rest";
    }

    // ---- writing ----------------------------------------------------------------------------------

    public IReadOnlyList<KitPictures.Shape> Shapes => m_Shapes;

    /// <summary>Writes the kit bundle (template, box and assets) and its box-art bundle.</summary>
    public IEnumerable<BundleFileInfo> Write(string folder, Node box, Texture2D boxArt)
    {
        CheckSubPartNames(Kit);
        var builder = new BundleBuilder(Package);
        foreach (var (name, asset) in m_Assets)
        {
            switch (asset)
            {
                case Mesh m: builder.AddMesh(name, m); break;
                case Material m: builder.AddMaterial(name, m); break;
                case Texture2D t: builder.AddTexture(name, t); break;
                case AudioClip a: builder.AddAudio(name, a); break;
                case AnimatorController c: builder.AddAnimatorController(name, c); break;
                case AnimationClip c: builder.AddAnimationClip(name, c); break;
            }
        }
        builder.AddNodeTree("Assets/Bundles/" + Package + "/" + Package + ".prefab", Kit);
        builder.AddNodeTree("Assets/Bundles/" + Package + "/" + Package + "_box.prefab", box);
        yield return builder.Write(Path.Combine(folder, Package));
        yield return new BundleBuilder(Package + "_boxart")
            .AddTexture("Assets/Bundles/" + Package + "/" + Package + "_boxart.png", boxArt)
            .Write(Path.Combine(folder, Package + "_boxart"));
        EngineObject.DestroyImmediate(m_Holder);
    }
}
