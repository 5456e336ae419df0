using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Text;

/// <summary>
/// The set-up the GUI benchmarks share: a headless host reading the repository's content, and a
/// 1920×1200 canvas (standard fonts, frontend) holding one full-screen view.
/// </summary>
internal static class GuiBench
{
    /// <summary>A headless host with the content folder found above the benchmark and a 1920×1200 screen.</summary>
    public static HeadlessHost Start()
    {
        var host = new HeadlessHost();
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tavri.sln"))) dir = dir.Parent;
        if (dir != null)
        {
            Application.ContentPath = Path.Combine(dir.FullName, "content");
            Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        }
        Screen.SetSize(1920, 1200);
        GameLayers.Register();
        return host;
    }

    /// <summary>A canvas with the standard fonts and a frontend, and its full-screen view node (a group and a view).</summary>
    public static Node CreateView()
    {
        var canvasNode = new Node("Canvas") { Layer = Node.NameToLayer(GameLayers.Gui) };
        var fonts = canvasNode.AddComponent<GuiFontManager>();
        fonts.Fonts.Add(GuiFontTemplates.StandardSetup());
        canvasNode.AddComponent<GuiCanvas>();
        canvasNode.AddComponent<GuiFrontend>();
        var viewNode = new Node("Screen_Bench");
        viewNode.Transform.SetParent(canvasNode.Transform, false);
        viewNode.AddComponent<GuiTransform>().LocalPosition = new Rect(0, 0, 1920, 1200);
        viewNode.AddComponent<GuiGroup>();
        viewNode.AddComponent<GuiView>();
        return viewNode;
    }
}
