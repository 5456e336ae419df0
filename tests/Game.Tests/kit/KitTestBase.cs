using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Book;
using Tavri.Scenes.Tutorial;

/// <summary>A headless engine over a temporary store, with the tutorial finished and the logged errors kept.</summary>
public abstract class KitTestBase : IDisposable
{
    private readonly data.TempStore m_Store = new();
    internal readonly HeadlessHost Host = new();
    internal readonly List<string> Errors = new();

    protected KitTestBase()
    {
        // the screen and the quality a window test ended at are not this engine's
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        QualitySettings.Reset();
        Log.MessageLogged += OnLog;
        Tutorial.Instance!.progress = Tutorial.E_Progress.End;
    }

    private void OnLog(string text, string stack, LogKind kind)
    {
        if (kind >= LogKind.Error) Errors.Add(text);
    }

    /// <summary>A workbench root with a manual (and a book) so that page rules and hints apply.</summary>
    internal static Game MakeGame()
    {
        var node = new Node("Game");
        node.AddComponent<ModelPartSelector>();
        var game = node.AddComponent<Game>();
        var manualNode = new Node("Manual");
        manualNode.SetActive(false);
        manualNode.Transform.SetParent(node.Transform, false);
        new Node("Book").Transform.SetParent(manualNode.Transform, false);
        manualNode.Transform.GetChild(0).Node.AddComponent<Book>();
        game.AssemblyManual = manualNode.AddComponent<Manual>();
        manualNode.SetActive(true);
        return game;
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        Host.Dispose();
        m_Store.Dispose();
    }
}
