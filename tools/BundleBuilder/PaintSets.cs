/*
 * Builds a bundle of paints entirely in code and writes it to a folder. Build makes a set node,
 * hangs category nodes under it and paint nodes under those. Its local functions share the shader,
 * the root and the builder, so a paint's material joins the builder while its node is being made.
 * Chrome is then refined through the material that Paint returns, and the finished tree is added
 * last.
 */
using Tavri.Engine;

namespace Tavri.Tools.Bundles;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.PaintStickers;
using Tavri.Tools.Bundles.Kits;

/// <summary>
/// The sample paint set <c>paintset_basic</c>: "BaseWhite", "Red" and "Blue" in the category "Basic" (order 0)
/// and "Chrome" in "Metal" (order 1), each a material on the paintable lit shader.
/// </summary>
public static class PaintSets
{
    public const string Package = "paintset_basic";

    /// <summary>
    /// The body is an iterator, so nothing is built or written until the caller enumerates the
    /// result, as AddRange does in SampleBundles.WriteAll.
    /// </summary>
    public static IEnumerable<BundleFileInfo> WriteAll(string folder)
    {
        yield return Build().Write(Path.Combine(folder, Package));
    }

    /// <summary>The bundle in memory: the set's node tree and its paint materials.</summary>
    public static BundleBuilder Build()
    {
        PaintStickerBundleTypes.Register();
        var shader = Shader.Find(TavriUtils.ShaderTavriLitLMEnvOpt) ?? throw new InvalidOperationException("The paintable lit shader is missing");
        var holder = new Node("paint set holder");
        // The root hangs under an inactive holder, so the tree is inactive while it is put
        // together although the root's own flag is not touched. Only the root goes to AddNodeTree.
        holder.SetActive(false);
        var root = new Node(Package);
        root.Transform.SetParent(holder.Transform, false);
        var set = root.AddComponent<PaintSet>();
        set.m_PaintInfo = new PaintInfo { PackageName = Package, MainAssetName = Package };
        var builder = new BundleBuilder(Package);

        Node Category(string name, int order, int nameId)
        {
            var n = new Node(name);
            n.Transform.SetParent(root.Transform, false);
            var c = n.AddComponent<Category>();
            c.m_OrderOverride = order;
            c.m_NameID = nameId;
            return n;
        }

        // Returns the material so that the caller can refine it. One name gives three keys:
        // "BaseWhite" names the node, "paint_BaseWhite" the material, and "basewhite" is the paint
        // id.
        Material Paint(Node category, string name, int nameId, Color color, Color spec, float shine)
        {
            var material = new Material(shader) { Name = "paint_" + name };
            material.SetColor("_Color", color);
            material.SetColor("_SpecColor", spec);
            material.SetVector("_Shine", new Vector4(shine, 0f, 0f, 0f));
            builder.AddMaterial("Assets/Bundles/" + Package + "/paint_" + name + ".mat", material);
            var n = new Node(name);
            n.Transform.SetParent(category.Transform, false);
            var paint = n.AddComponent<Paint>();
            paint.m_Id = name.ToLowerInvariant();
            paint.m_Material = material;
            paint.m_Color = color;
            paint.m_NameTextID = nameId;
            return material;
        }

        var basic = Category("Basic", 0, 8401);
        Paint(basic, "BaseWhite", 8411, new Color(0.95f, 0.95f, 0.93f, 1f), new Color(0.3f, 0.3f, 0.3f, 1f), 0f);
        Paint(basic, "Red", 8412, new Color(0.85f, 0.12f, 0.1f, 1f), new Color(0.3f, 0.3f, 0.3f, 1f), 0f);
        Paint(basic, "Blue", 8413, new Color(0.12f, 0.3f, 0.85f, 1f), new Color(0.3f, 0.3f, 0.3f, 1f), 0f);
        var metal = Category("Metal", 1, 8402);
        var chrome = Paint(metal, "Chrome", 8414, new Color(0.75f, 0.76f, 0.8f, 1f), new Color(1f, 1f, 1f, 1f), 1f);
        // polished metal is its reflection: almost no colour of its own, a hard highlight and the studio mirrored in it
        var studio = KitPictures.ChromeStudio("paint_Chrome_studio");
        builder.AddTexture("Assets/Bundles/" + Package + "/paint_Chrome_studio.png", studio);
        // Replaces the _Color that Paint set from its argument, while the paint's m_Color keeps
        // the lighter 0.75, 0.76, 0.8. The material is already in the builder, so these settings
        // have to be made before the bundle is written.
        chrome.SetColor("_Color", new Color(0.16f, 0.165f, 0.18f, 1f));
        chrome.SetColor("_AmbColor", new Color(0.3f, 0.3f, 0.32f, 1f));
        chrome.SetVector("_SpecParams", new Vector4(1.6f, 90f, 0f, 0f));
        chrome.SetVector("_FresnelParams", new Vector4(0.8f, 0.2f, 4f, 0f));
        chrome.SetTexture("_ReflEnvTex", studio);

        builder.AddNodeTree("Assets/Bundles/" + Package + "/" + Package + ".prefab", root);
        return builder;
    }
}
