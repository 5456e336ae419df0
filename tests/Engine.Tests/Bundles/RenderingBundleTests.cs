/*
 * Tests the trip of meshes, materials, textures and renderers through asset bundles, and the
 * refusal of data that is damaged or refers to something missing. ModelBundle builds one model
 * whose parts refer to each other, and the first two tests load its bytes and compare values,
 * identity and lifetime. The tests for a missing shader and for damaged meshes write a
 * BundleArchive by hand, so that bad bytes reach the loader, and expect a null asset and a logged
 * error. A stray texture is caught earlier, by an exception while the bundle is built.
 */
using Tavri.Engine.Tests.Hosting;
using Tavri.Engine.Tests.Rendering;

namespace Tavri.Engine.Tests.Bundles;

public sealed class RenderingBundleTests : EngineTest
{
    /// <summary>
    /// Returns the packed bytes together with the source mesh, so that a test can compare the
    /// loaded mesh with it. The nodes are destroyed before returning, but the mesh is an object of
    /// its own and stays readable.
    /// </summary>
    private static (byte[] Bytes, Mesh Mesh) ModelBundle(string shader = "Tavri/TavriLit_LM")
    {
        var mesh = TestMeshes.Sphere(4, 6);
        mesh.Name = "hull";
        mesh.Colors32 = Enumerable.Repeat(new Color32(10, 20, 30, 40), mesh.VertexCount).ToArray();
        // Adds a second sub-mesh that reuses the first three vertices, so the loaded mesh must
        // report two sub-meshes.
        mesh.SetTriangles([0, 1, 2], 1);
        var texture = new Texture2D(4, 4, TextureFormat.RGBA32, false) { Name = "decals", FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        // One pure red pixel gives an exact value to look for after loading: (1, 0, 0, 1) becomes
        // (255, 0, 0, 255) in bytes.
        texture.SetPixel(1, 2, new Color(1, 0, 0, 1));
        texture.Apply();
        var material = new Material(Shader.Find(shader)!) { Name = "paint" };
        material.SetColor("_Color", new Color(0.2f, 0.4f, 0.6f, 1));
        material.SetFloat("_Divert", 0.5f);
        material.SetTexture("_MainTex", texture);
        material.SetTextureScale("_MainTex", new Vector2(2, 3));
        material.EnableKeyword("DECALS_ON");

        var root = new Node("Model");
        root.AddComponent<MeshFilter>().SharedMesh = mesh;
        // The null second slot must come back as null and not be dropped, or later slots would
        // shift to the wrong sub-mesh.
        root.AddComponent<MeshRenderer>().SharedMaterials = [material, null];
        var lod = new Node("Lod1");
        lod.Transform.SetParent(root.Transform, false);
        var lodRenderer = lod.AddComponent<MeshRenderer>();
        // The group refers to a renderer on its own node and to one on the child, so both kinds of
        // reference have to be resolved on load.
        root.AddComponent<LODGroup>().SetLODs([new LOD(0.5f, [root.GetComponent<MeshRenderer>()]), new LOD(0.1f, [lodRenderer])]);
        var light = root.AddComponent<Light>();
        light.Intensity = 3;

        byte[] bytes = new BundleBuilder("model")
            .AddNodeTree("model.prefab", root)
            .AddMesh("hull.mesh", mesh)
            .AddMaterial("paint.mat", material)
            .AddTexture("decals.png", texture)
            .ToBytes();
        EngineObject.DestroyImmediate(root);
        return (bytes, mesh);
    }

    [Fact]
    public void Meshes_materials_and_textures_load_and_renderers_in_copies_share_them()
    {
        var (bytes, source) = ModelBundle();
        var bundle = AssetBundle.LoadFromMemory(bytes)!;

        var mesh = bundle.LoadAsset<Mesh>("hull")!;
        Assert.Equal(source.Vertices, mesh.Vertices);
        Assert.Equal(source.Normals, mesh.Normals);
        Assert.Equal(source.Uv, mesh.Uv);
        Assert.Equal(source.Colors32, mesh.Colors32);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(source.GetTriangles(0), mesh.GetTriangles(0));
        Assert.Equal([0, 1, 2], mesh.GetTriangles(1));
        Assert.Equal(source.Bounds, mesh.Bounds);

        var material = bundle.LoadAsset<Material>("paint.mat")!;
        Assert.Equal("Tavri/TavriLit_LM", material.Shader.Name);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1), material.GetColor("_Color"));
        Assert.Equal(0.5f, material.GetFloat("_Divert"));
        Assert.Equal(new Vector2(2, 3), material.GetTextureScale("_MainTex"));
        Assert.True(material.IsKeywordEnabled("DECALS_ON"));
        var texture = Assert.IsType<Texture2D>(material.GetTexture("_MainTex"));
        // The material's texture and the texture loaded by name must be one object, not two equal
        // ones.
        Assert.Same(bundle.LoadAsset<Texture2D>("decals"), texture);
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)texture.GetPixel(1, 2));
        Assert.Equal((FilterMode.Point, TextureWrapMode.Clamp, false), (texture.FilterMode, texture.WrapMode, texture.HasMipMaps));

        var template = bundle.LoadAsset<Node>("model")!;
        var lods = template.GetComponent<LODGroup>()!.GetLODs();
        Assert.Same(template.GetComponent<MeshRenderer>(), lods[0].renderers[0]);
        Assert.Same(template.Transform.Find("Lod1")!.Node.GetComponent<MeshRenderer>(), lods[1].renderers[0]);

        // Instantiate copies nodes and components but shares assets, so the copy's filter holds
        // the very mesh loaded above.
        var copy = EngineObject.Instantiate(template);
        Assert.Same(mesh, copy.GetComponent<MeshFilter>()!.SharedMesh);
        var renderer = copy.GetComponent<MeshRenderer>()!;
        Assert.Equal([material, null], renderer.SharedMaterials);
        Assert.Equal(3f, copy.GetComponent<Light>()!.Intensity);

        // Unload(true) destroys the loaded assets even though the copy still refers to them, while
        // the copy's node stays alive.
        bundle.Unload(true);
        Assert.False(mesh.IsAlive());
        Assert.False(material.IsAlive());
        Assert.False(texture.IsAlive());
        Assert.True(copy.IsAlive());
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The three ways open the same bundle bytes and must end in the same state: the picture is
    /// decoded before the bundle is handed over, and the texture made from it has the right pixels
    /// and settings.
    /// </summary>
    [Theory]
    [InlineData("download")]
    [InlineData("cache")]
    [InlineData("background open")]
    public void A_bundle_handed_over_from_outside_has_its_pictures_decoded_already(string way)
    {
        // The new folder name means the cache starts empty, which the FromCache check below relies
        // on.
        string folder = Path.Combine(Path.GetTempPath(), "tavri-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "model");
            File.WriteAllBytes(path, ModelBundle().Bytes);
            var cache = new BundleCache(Path.Combine(folder, "cache"));
            var version = Hash128.Compute("v1");
            AssetBundle? bundle;
            if (way == "background open")
            {
                var open = AssetBundle.LoadFromFileAsync(path);
                // Opening does not finish inside the call, so frames are run until it does or the
                // helper gives up and returns false.
                Assert.True(BundleFixtures.RunUntil(Host, () => open.IsDone));
                bundle = open.AssetBundle;
            }
            else
            {
                if (way == "cache")
                {
                    // The first call fills the cache. Its bundle is unloaded so that the call
                    // below has to open the bundle again, this time from the cache.
                    var first = AssetBundleDownload.FromCacheOrDownload(path, version, cache);
                    Assert.True(BundleFixtures.RunUntil(Host, () => first.IsDone));
                    first.AssetBundle!.Unload(true);
                }
                var download = AssetBundleDownload.FromCacheOrDownload(path, version, cache);
                Assert.True(BundleFixtures.RunUntil(Host, () => download.IsDone));
                Assert.Equal(way == "cache", download.FromCache);
                bundle = download.AssetBundle;
            }
            Assert.NotNull(bundle);
            // The model holds one texture, so one decoded picture is waiting. Loading the texture
            // uses it up and the count falls to 0.
            Assert.Equal(1, bundle.PicturesDecodedAhead);
            var texture = bundle.LoadAsset<Texture2D>("decals")!;
            Assert.Equal(0, bundle.PicturesDecodedAhead);
            Assert.Equal(new Color32(255, 0, 0, 255), (Color32)texture.GetPixel(1, 2));
            Assert.Equal((4, 4, FilterMode.Point), (texture.Width, texture.Height, texture.FilterMode));
            bundle.Unload(true);
            Assert.Empty(Errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_material_whose_shader_is_not_registered_is_refused()
    {
        // The JSON is written by hand because the builder takes a live Material, and that can only
        // be made with a shader that was found.
        byte[] edited = BundleArchive.Write("model", [("paint.mat", BundleAssetKinds.Material,
            System.Text.Encoding.UTF8.GetBytes("{\"format\":1,\"name\":\"p\",\"shader\":\"Tavri/Nowhere\",\"keywords\":[]}"))]);
        var bundle = AssetBundle.LoadFromMemory(edited)!;
        Assert.Null(bundle.LoadAsset<Material>("paint"));
        Assert.Contains(Errors, e => e.Contains("'Tavri/Nowhere'") && e.Contains("not registered"));
    }

    [Fact]
    public void A_material_texture_that_is_not_in_the_bundle_is_refused_when_building()
    {
        var material = new Material(Shader.Find("Tavri/TavriLit_LM")!) { Name = "loose" };
        material.SetTexture("_MainTex", new Texture2D(2, 2) { Name = "stray" });
        // The whole chain is inside the lambda, so the test does not fix which call throws, only
        // that the message names the texture that was never added.
        var error = Assert.Throws<BundleDataException>(() => new BundleBuilder("b").AddMaterial("loose.mat", material).ToBytes());
        Assert.Contains("'stray'", error.Message);
    }

    [Theory]
    [InlineData("truncated", "cut short")]
    [InlineData("huge count", "cut short")]
    [InlineData("bad index", "does not fit its vertices")]
    public void Damaged_mesh_data_is_refused_without_taking_memory_it_claims(string damage, string expected)
    {
        var mesh = TestMeshes.Quad();
        byte[] data = MeshFormat.Write(mesh);
        switch (damage)
        {
            case "truncated": data = data[..(data.Length - 7)]; break;
            // Puts the count 16,777,216 over the four bytes at offset 12. That is far more than
            // the data of a quad can hold, so the answer is the same 'cut short' as for real
            // truncation.
            case "huge count": BitConverter.GetBytes(16 * 1024 * 1024).CopyTo(data, 12); break;
            case "bad index":
                // Starts from a mesh with vertices but no triangles, so that the place to edit can
                // be counted from the end. The last 24 bytes stay, the four before them become 3,
                // 0, 1, 99, and the four before those become 1. The data grows by 12 bytes, and
                // index 99 lies beyond the vertices of the quad.
                var bad = new Mesh("bad") { Vertices = mesh.Vertices };
                data = MeshFormat.Write(bad);
                int at = data.Length - 24 - 4;
                BitConverter.GetBytes(1).CopyTo(data, data.Length - 24 - 8);
                data = [.. data[..at], .. BitConverter.GetBytes(3), .. BitConverter.GetBytes(0), .. BitConverter.GetBytes(1), .. BitConverter.GetBytes(99), .. data[(at + 4)..]];
                break;
        }
        var bundle = AssetBundle.LoadFromMemory(BundleArchive.Write("m", [("m.mesh", BundleAssetKinds.Mesh, data)]))!;
        Assert.Null(bundle.LoadAsset<Mesh>("m"));
        Assert.Contains(Errors, e => e.Contains("The mesh 'm'") && e.Contains(expected));
    }
}
