/*
 * Builds small valid inputs by running the app's encoders and writers, then stores them under the
 * corpus folder, one subfolder per target. The subfolder names passed to Put have to match names
 * in FuzzTargets.All, such as "nodetree" or "decal". Order matters, because the PNG bytes and the
 * written node tree are used again inside the bundle seed.
 */
using System.Text;
using Tavri.Engine;

namespace Tavri.Fuzz;

using Tavri.Core.Util;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Photo;

/// <summary>
/// Writes the seeds of the targets whose inputs are made by the app's own writers (pictures, bundles, node trees, the
/// photo list, the decal text form), so that a later change of a format is followed by writing them again.
/// </summary>
public static class FuzzSeeds
{
    public static void Write(string corpus)
    {
        FuzzEngine.EnsureStarted();
        void Put(string target, string name, byte[] data)
        {
            // An existing file of the same name is overwritten, so a second run replaces these
            // seeds and leaves other files in the folder alone.
            string dir = Path.Combine(corpus, target);
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, name), data);
        }

        var picture = new PixelBuffer(16, 12);
        // A fixed pattern rather than random bytes: values climb by 7 and wrap at 251, so index 35
        // gives 245 and index 36 gives 1.
        for (int i = 0; i < picture.Pixels.Length; i++) picture.Pixels[i] = (byte)(i * 7 % 251);
        byte[] png = ImageCodec.EncodePng(picture);
        Put("image", "rgba.png", png);
        Put("image", "photo.jpg", ImageCodec.EncodeJpeg(picture, 80));
        Put("image", "flat.jpg", ImageCodec.EncodeJpeg(new PixelBuffer(8, 8), 50));

        var root = new Node("Kit");
        var part = new Node("Wing");
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = new Vector3(1, 2, 3);
        part.AddComponent<Part>();
        root.AddComponent<Model>();
        byte[] tree = NodeTreeFormat.Write(root, _ => null);
        EngineObject.DestroyImmediate(root);
        Put("nodetree", "kit.json", tree);
        // Written by hand as a minimal tree: one root with an id and a name, no children or
        // components.
        Put("nodetree", "bare.json", "{\"format\":1,\"root\":{\"id\":0,\"name\":\"R\"}}"u8.ToArray());

        Put("bundle", "kit.bundle", BundleArchive.Write("kit_fuzz",
        [
            ("kit.prefab", BundleAssetKinds.NodeTree, tree),
            ("notes.txt", BundleAssetKinds.Text, "a note"u8.ToArray()),
            ("pic.png", BundleAssetKinds.Texture, png),
        ]));

        var photos = new PhotoMeta("fuzz");
        var first = photos.GetNewItem(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local));
        photos.UpdateItem(first);
        photos.GetNewItem(new DateTime(2026, 3, 5, 5, 6, 7, DateTimeKind.Local));
        Put("photolist", "two.json", Encoding.UTF8.GetBytes(photos.ToJson()));

        var decals = new List<TexBasedDecals.S_Decal>
        {
            new() { TexName = "Sticker_01", ProjTM = Matrix4x4.Identity, Color = Color.White, Enabled = true, EnableDepthTest = true, Id = 3 },
        };
        string json = Vantle.JsonMapper.ToJson(decals);
        // The JSON is compressed first and Base64 comes last, so the stored seed is plain ASCII
        // text.
        Put("decal", "one.txt", Encoding.ASCII.GetBytes(Convert.ToBase64String(Lzf.Compress(Encoding.ASCII.GetBytes(json)))));
    }
}
