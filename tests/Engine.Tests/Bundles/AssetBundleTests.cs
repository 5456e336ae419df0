/*
 * Checks bundles from end to end: a tree of nodes, a text or a picture is packed into bytes,
 * AssetBundle.LoadFromMemory opens them, and LoadAsset decodes an asset by name and type. Failures
 * surface in two ways. BundleBuilder throws when it is given something it cannot pack, while
 * opening or loading returns null and leaves a message in Errors, which the tests search.
 * Component types come from BundleTypeRegistry, which is static and so shared between tests; the
 * ones that register an odd type reset it in a finally block.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Bundles;

public sealed class AssetBundleTests : EngineTest
{
    [Fact]
    public void A_node_tree_loads_as_a_template_and_copies_with_its_components_and_references()
    {
        var bundle = AssetBundle.LoadFromMemory(BundleFixtures.KitBundle())!;
        Assert.NotNull(bundle);
        Assert.Equal(["Assets/Kits/kit01.prefab", "Assets/Kits/spare.prefab", "Assets/Kits/notes.txt", "Assets/Kits/boxart.png"], bundle.GetAllAssetNames());

        var template = bundle.LoadAsset<Node>(BundleFixtures.KitAsset)!;
        // The full asset name and the bare file name without folder or extension reach one object,
        // so a second load returns what the first one made.
        Assert.Same(template, bundle.LoadAsset<Node>("kit01"));
        // A loaded tree is a dormant template: it is inactive, its parts have not woken, and a
        // search of objects misses them even with inactive ones included. Instantiate is what
        // yields a live node.
        Assert.False(template.ActiveInHierarchy);
        Assert.Empty(EngineObject.FindObjectsOfType<KitPart>(includeInactive: true));
        Assert.All(template.GetComponentsInChildren<KitPart>(true), p => Assert.False(p.Woken));

        var copy = EngineObject.Instantiate(template);
        Assert.Equal("Kit(Clone)", copy.Name);
        var a = copy.Transform.Find("A")!.Node.GetComponent<KitPart>()!;
        var bNode = copy.Transform.Find("B")!.Node;
        var b = bNode.GetComponent<KitPart>()!;
        Assert.True(a.Woken);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        Assert.Equal(("a", 7, 0.25f), (a.m_Id, a.m_Count, a.m_Weight));
        Assert.Equal(new Vector3(0.5f, -1, 2), a.m_Offset);
        Assert.Equal(new Color(1, 0.5f, 0, 1), a.m_Tint);
        // A and B refer to each other, so neither can be completed before the other exists. The
        // references must also lead to the copy's own parts rather than back into the template.
        Assert.Same(b, a.m_Next);
        Assert.Same(a, b.m_Next);
        Assert.Same(copy.Transform, a.m_Anchor);
        Assert.Equal(["left", "top"], a.m_Tags);
        Assert.Equal([3, 1, 2], a.m_Steps);
        Assert.Equal(Hash128.Compute("v1"), a.Version);
        Assert.Equal(11, a.Private);
        Assert.Equal(("wing", E_Shape.Square), (a.m_Info.Label, a.m_Info.Shape));
        Assert.Equal("glue the wing first", a.m_Notes!.Text);
        // References to other assets are not copied with the tree: the clone shares the very
        // objects the bundle hands out for those names.
        Assert.Same(bundle.LoadAsset<TextAsset>("notes.txt"), a.m_Notes);
        Assert.Same(bundle.LoadAsset<Node>("spare"), a.m_Spare);
        Assert.False(bNode.ActiveSelf);
        Assert.Equal((5, "Part"), (bNode.Layer, bNode.Tag));
        Assert.False(b.Enabled);
        Assert.Same(template.GetComponent<KitPart>(), bundle.LoadAsset<KitPart>(BundleFixtures.KitAsset));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Text_pictures_and_types_that_do_not_fit()
    {
        var bundle = AssetBundle.LoadFromMemory(BundleFixtures.KitBundle())!;
        // The asset is listed as notes.txt; the lookup ignores case, and a request for a string
        // gives the text itself.
        Assert.Equal("glue the wing first", bundle.LoadAsset<string>("Assets/Kits/NOTES.TXT"));
        var picture = bundle.LoadAsset<PixelBuffer>("boxart")!;
        Assert.Equal((4, 2), (picture.Width, picture.Height));
        Assert.Equal(new Color32(0, 0, 255, 128), picture.GetPixel(1, 0));
        Assert.NotNull(bundle.LoadAsset<byte[]>("boxart.png"));
        Assert.Null(bundle.LoadAsset<TextAsset>("boxart"));
        Assert.Null(bundle.LoadAsset<Node>("missing"));
        Assert.True(bundle.Contains("kit01.prefab"));
        Assert.False(bundle.Contains("kit02"));
    }

    [Fact]
    public void Unload_with_objects_destroys_what_was_loaded_but_not_the_copies()
    {
        var bundle = AssetBundle.LoadFromMemory(BundleFixtures.KitBundle())!;
        var template = bundle.LoadAsset<Node>("kit01")!;
        var copy = EngineObject.Instantiate(template);
        // Copies made by Instantiate do not belong to the bundle, so they outlive it; the template
        // does not, and the closed bundle answers later loads with null.
        bundle.Unload(true);
        Assert.False(template.IsAlive());
        Assert.True(copy.IsAlive());
        Assert.Null(bundle.LoadAsset<Node>("kit01"));
        Assert.DoesNotContain(bundle, AssetBundle.GetAllLoadedAssetBundles());

        var kept = AssetBundle.LoadFromMemory(BundleFixtures.KitBundle())!;
        var text = kept.LoadAsset<TextAsset>("notes")!;
        kept.Unload(false);
        Assert.True(text.IsAlive());
    }

    [Fact]
    public void Async_loads_finish_at_the_next_frame()
    {
        var bundle = AssetBundle.LoadFromMemory(BundleFixtures.KitBundle())!;
        var request = bundle.LoadAssetAsync<Node>("kit01");
        // The request is still open when the call returns, even for a bundle already in memory, so
        // callers have to wait for a frame.
        Assert.False(request.IsDone);
        Host.StepFrame();
        Assert.True(request.IsDone);
        Assert.Same(bundle.LoadAsset<Node>("kit01"), request.Asset);

        var open = AssetBundle.LoadFromMemoryAsync(BundleFixtures.KitBundle("kit02"));
        Assert.True(BundleFixtures.RunUntil(Host, () => open.IsDone));
        Assert.Equal("kit02", open.AssetBundle!.Name);
    }

    [Fact]
    public void An_unknown_component_type_refuses_the_node_tree()
    {
        var root = new Node("Bad", typeof(Unregistered));
        var error = Assert.Throws<BundleDataException>(() => new BundleBuilder("bad").AddNodeTree("bad", root).ToBytes());
        Assert.Contains("Unregistered", error.Message);

        // A bundle written elsewhere that names a type this program does not know.
        BundleTypeRegistry.Register<Unregistered>();
        // The type is registered just long enough to write the bytes. The reset must come before
        // the load, and sits in finally so that a failed build cannot leave the type known to
        // later tests.
        byte[] bytes;
        try { bytes = new BundleBuilder("bad").AddNodeTree("bad", root).ToBytes(); }
        finally { BundleTypeRegistry.Reset(); }
        // Opening succeeds, because the component type is looked at when the asset is decoded.
        var bundle = AssetBundle.LoadFromMemory(bytes)!;
        Assert.Null(bundle.LoadAsset<Node>("bad"));
        Assert.Contains(Errors, e => e.Contains("'Unregistered'") && e.Contains("not a registered bundle type"));
    }

    [Fact]
    public void Engine_components_and_poses_round_trip()
    {
        var root = new Node("Rig");
        root.Transform.LocalRotation = Quaternion.Euler(10, 20, 30);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var camera = root.AddComponent<Camera>();
        camera.FieldOfView = 42;
        camera.Rect = new Rect(0.1f, 0.2f, 0.5f, 0.5f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.Enabled = false;
        var bundle = AssetBundle.LoadFromMemory(new BundleBuilder("rig").AddNodeTree("rig.prefab", root).ToBytes())!;
        var template = bundle.LoadAsset<Node>("rig")!;
        var loaded = template.GetComponent<Camera>()!;
        Assert.Equal((42f, CameraClearFlags.SolidColor, false), (loaded.FieldOfView, loaded.ClearFlags, loaded.Enabled));
        Assert.Equal(new Rect(0.1f, 0.2f, 0.5f, 0.5f), loaded.Rect);
        Assert.Equal(root.Transform.LocalRotation, template.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 2), template.Transform.LocalScale);
        Assert.Same(loaded, bundle.LoadAsset<Camera>("rig.prefab"));
    }

    [Fact]
    public void The_builder_refuses_references_that_leave_the_bundle()
    {
        BundleFixtures.RegisterTypes();
        var outside = new Node("Outside", typeof(KitPart));
        var root = new Node("Root", typeof(KitPart));
        root.GetComponent<KitPart>()!.m_Next = outside.GetComponent<KitPart>();
        // AddNodeTree takes the tree without complaint; the reference is checked in ToBytes, when
        // the full set of assets is known. That is why the same builder can be completed below and
        // used again.
        var builder = new BundleBuilder("leaky").AddNodeTree("root", root);
        var error = Assert.Throws<BundleDataException>(() => builder.ToBytes());
        Assert.Contains("KitPart.m_Next", error.Message);
        Assert.Contains("'Outside'", error.Message);

        builder.AddNodeTree("outside", outside);
        var bundle = AssetBundle.LoadFromMemory(builder.ToBytes())!;
        var loaded = bundle.LoadAsset<KitPart>("root")!;
        Assert.Same(bundle.LoadAsset<KitPart>("outside"), loaded.m_Next);
        // ROOT collides with root because asset names are compared without regard to case, and
        // here the refusal comes at the Add call.
        Assert.Throws<ArgumentException>(() => builder.AddText("ROOT", "same name"));
    }

    [Fact]
    public void A_field_of_a_type_bundles_cannot_hold_is_refused()
    {
        // Registered on purpose, so that the build gets past the type check and fails on the
        // field.
        BundleTypeRegistry.Register<MapHolder>();
        try
        {
            var root = new Node("Map", typeof(MapHolder));
            var error = Assert.Throws<BundleDataException>(() => new BundleBuilder("map").AddNodeTree("map", root).ToBytes());
            Assert.Contains("m_Map", error.Message);
            Assert.Contains("Dictionary<String, Int32>", error.Message);
        }
        finally { BundleTypeRegistry.Reset(); }
    }

    [Fact]
    public void A_missing_file_logs_the_file_not_found_text()
    {
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(Path.GetTempPath(), "no-such-bundle-" + Guid.NewGuid().ToString("N"))));
        Assert.Contains(Errors, e => e.StartsWith(BundleErrors.FileNotFoundPrefix));
    }

    [Theory]
    [InlineData("\"m_Nope\": 1", "has no field 'm_Nope'")]
    [InlineData("\"m_Count\": \"seven\"", "m_Count must be a whole number")]
    [InlineData("\"m_Next\": {\"$ref\": 99}", "id 99")]
    [InlineData("\"m_Notes\": {\"$asset\": \"nowhere\"}", "'nowhere'")]
    public void Field_data_that_does_not_fit_is_refused(string field, string expected)
    {
        BundleFixtures.RegisterTypes();
        // Written by hand to bypass BundleBuilder. The node has id 0 and its component id 1, so a
        // $ref of 99 points at nothing; in the second case the fields object reads {"m_Count":
        // "seven"}, text where a whole number belongs.
        string json = "{\"format\":1,\"root\":{\"id\":0,\"name\":\"R\",\"components\":[{\"id\":1,\"type\":\"KitPart\",\"fields\":{" + field + "}}]}}";
        byte[] bytes = BundleArchive.Write("hand", [("r", BundleAssetKinds.NodeTree, System.Text.Encoding.UTF8.GetBytes(json))]);
        var bundle = AssetBundle.LoadFromMemory(bytes)!;
        Assert.Null(bundle.LoadAsset<Node>("r"));
        Assert.Contains(Errors, e => e.Contains(expected));
    }

    [Theory]
    [InlineData("1.5")]
    [InlineData("1e30")]
    [InlineData("-1")]
    [InlineData("2")]
    public void A_node_tree_of_a_format_this_engine_does_not_read_is_refused(string format)
    {
        // Format 1 is the one read here. A reader that cut 1.5 down to 1 would let it through, and
        // 1e30 is beyond the range of int and long. The message repeats the number as it was
        // written.
        BundleFixtures.RegisterTypes();
        string json = "{\"format\":" + format + ",\"root\":{\"id\":0,\"name\":\"R\"}}";
        byte[] bytes = BundleArchive.Write("hand", [("r", BundleAssetKinds.NodeTree, System.Text.Encoding.UTF8.GetBytes(json))]);
        var bundle = AssetBundle.LoadFromMemory(bytes)!;
        Assert.Null(bundle.LoadAsset<Node>("r"));
        Assert.Contains(Errors, e => e.Contains("has the format " + format));
    }

    [Fact]
    public void An_asset_that_failed_is_not_decoded_again()
    {
        byte[] bytes = BundleArchive.Write("broken", [("pic.png", BundleAssetKinds.Texture, "not a picture"u8.ToArray())]);
        var bundle = AssetBundle.LoadFromMemory(bytes)!;
        Assert.Null(bundle.LoadAsset<Texture2D>("pic"));
        // The first failure may log more than one message, so the count is taken afterwards. Three
        // more loads must leave it unchanged, which shows that the failure is remembered.
        int logged = Errors.Count;
        Assert.True(logged > 0);
        for (int i = 0; i < 3; i++) Assert.Null(bundle.LoadAsset<Texture2D>("pic"));
        Assert.Equal(logged, Errors.Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("parts\\wing.prefab")]
    [InlineData("bad\0name")]
    public void A_table_listing_a_name_no_builder_makes_is_refused_at_open(string name)
    {
        // BundleArchive.Write does not check names, which lets the test store an empty one, one
        // with a backslash and one with a NUL character. The reader refuses the whole bundle at
        // opening, before an asset is asked for.
        byte[] bytes = BundleArchive.Write("odd", [(name, BundleAssetKinds.Text, "x"u8.ToArray())]);
        Assert.Null(AssetBundle.LoadFromMemory(bytes));
        Assert.Contains(Errors, e => e.Contains("no builder makes"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("flipped")]
    [InlineData("garbage")]
    [InlineData("version")]
    public void A_damaged_archive_gives_the_wrong_format_error(string damage)
    {
        byte[] bytes = BundleFixtures.KitBundle();
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length - 10)]; break;
            // Flips one bit five bytes from the end and keeps the length, so a check of size alone
            // would miss it.
            case "flipped": bytes[^5] ^= 0x40; break;
            case "garbage": bytes = System.Text.Encoding.UTF8.GetBytes("<html>404</html>"); break;
            case "version": bytes[8] = 9; break;
        }
        Assert.Null(AssetBundle.LoadFromMemory(bytes));
        Assert.Contains(Errors, e => e.EndsWith(BundleErrors.RebuildHint));
    }
}
