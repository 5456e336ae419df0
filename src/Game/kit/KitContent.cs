namespace Tavri.Kit;

using Tavri.Catalogue;
using Tavri.Core.Util;

/// <summary>
/// Places a kit from its content bundle in the scene: the box (named "package_box") under the box
/// manager, then the model template (named like the package). A broken template is refused with a
/// logged error and gives none.
/// </summary>
public static class KitContent
{
    /// <summary>The model of the kit, set up; none (logged) when the bundle holds no usable template.</summary>
    public static Model? Instantiate(AssetBundle? bundle, string package)
    {
        if (bundle is null || string.IsNullOrEmpty(package))
        {
            Log.Error("No kit bundle for '" + package + "'");
            return null;
        }
        KitBundleTypes.Register();
        var boxTemplate = bundle.LoadAsset<Node>(package + "_box" + AssetBundle.TemplateExtension);
        if (boxTemplate is not null)
        {
            var manager = BoxManager.Instance ?? new Node("BoxManager").AddComponent<BoxManager>();
            var box = EngineObject.Instantiate(boxTemplate, manager.Transform);
            box.Name = boxTemplate.Name;
        }
        var template = bundle.LoadAsset<Node>(package + AssetBundle.TemplateExtension);
        if (template is null)
        {
            Log.Error("The kit bundle '" + bundle.Name + "' holds no usable model template '" + package + "'");
            return null;
        }
        if (template.GetComponent<Model>() is null)
        {
            Log.Error("The template '" + package + "' of the kit bundle '" + bundle.Name + "' has no model");
            return null;
        }
        var node = EngineObject.Instantiate(template);
        node.Name = template.Name;
        return node.GetComponent<Model>();
    }

    /// <summary>
    /// Places the box of a kit that came through the catalogue's loader (which takes only the model out of
    /// its bundle): the bundle's "package_box" template under the box manager, unless the box is there.
    /// </summary>
    public static Box? EnsureBox(Model kit, string bundleName)
    {
        if (string.IsNullOrEmpty(kit.BoxName)) return null;
        if (BoxManager.Instance?.FindBox(kit.BoxName) is { } present) return present;
        string suffix = "/" + kit.BoxName + AssetBundle.TemplateExtension;
        string? name = GameDataManager.GetAssetNamesFromBundle(bundleName).Find(n => n.EndsWith(suffix, StringComparison.Ordinal) || n == kit.BoxName + AssetBundle.TemplateExtension);
        if (name is null || CVGResources.LoadAny(name) is not Node template) return null;
        KitBundleTypes.Register();
        var manager = BoxManager.Instance ?? new Node("BoxManager").AddComponent<BoxManager>();
        var box = EngineObject.Instantiate(template, manager.Transform);
        box.Name = template.Name;
        return manager.FindBox(kit.BoxName);
    }
}
