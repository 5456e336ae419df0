using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.gui;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Text;

/// <summary>
/// A canvas with its frontend and one full-canvas view on a headless host, for GUI tests. Elements are
/// added under the view's root; <see cref="Frame"/> runs one engine frame.
/// </summary>
internal sealed class GuiTestScene : IDisposable
{
    /// <summary>The GUI layer.</summary>
    public static int GuiLayer
    {
        get
        {
            GuiCanvasLayer.Register();
            return Node.NameToLayer(GuiCanvasLayer.Name);
        }
    }

    public readonly HeadlessHost Host;
    public readonly Node CanvasNode;
    public readonly GuiCanvas Canvas;
    public readonly GuiFrontend Frontend;
    public readonly GuiFontManager Fonts;
    public readonly Node ViewNode;
    public readonly GuiGroup Root;
    public readonly GuiView View;
    private readonly List<string> m_Warnings = new();
    private readonly string m_PreviousContent;
    private readonly string m_PreviousResources;
    private readonly bool m_Input;

    public GuiTestScene(int screenWidth = 1920, int screenHeight = 1200, bool start = true, bool input = false)
    {
        Host = new HeadlessHost();
        m_Input = input;
        if (input)
        {
            // The frontend registers its GUI input with the input manager only while playing.
            Application.IsPlaying = true;
            InputManager.ResetForTests();
            InputConfigsMgr.ResetForTests();
        }
        m_PreviousContent = Application.ContentPath;
        m_PreviousResources = Resources.RootPath;
        Application.ContentPath = RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        Screen.SetSize(screenWidth, screenHeight);
        Log.MessageLogged += OnLog;
        CanvasNode = new Node("Canvas") { Layer = GuiLayer, Tag = GuiCanvasLayer.Tag };
        Fonts = CanvasNode.AddComponent<GuiFontManager>();
        Canvas = CanvasNode.AddComponent<GuiCanvas>();
        Frontend = CanvasNode.AddComponent<GuiFrontend>();
        ViewNode = new Node("Screen_Test");
        ViewNode.Transform.SetParent(CanvasNode.Transform, false);
        var t = ViewNode.AddComponent<GuiTransform>();
        t.LocalPosition = new Rect(0f, 0f, 1920f, 1200f);
        t.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom;
        Root = ViewNode.AddComponent<GuiGroup>();
        View = ViewNode.AddComponent<GuiView>();
        if (start) Start();
    }

    /// <summary>Starts the frontend and opens the test view.</summary>
    public void Start()
    {
        Frame();
        Frontend.PushView(View);
        Frame();
    }

    /// <summary>Warnings and errors logged since the scene was made.</summary>
    public IReadOnlyList<string> Warnings => m_Warnings;

    private void OnLog(string text, string stack, LogKind kind)
    {
        if (kind != LogKind.Info) m_Warnings.Add(text);
    }

    public void Frame(int count = 1) => Host.RunFrames(count);

    /// <summary>A view on a new direct child node of the canvas, with a full-canvas root group; add before <see cref="Start"/>.</summary>
    public T AddView<T>(string name, E_GuiStacking stacking = E_GuiStacking.Normal, E_GuiStackModifier modifier = E_GuiStackModifier.None,
        E_InputOpacity opacity = E_InputOpacity.Opaque) where T : GuiView
    {
        var node = new Node(name);
        node.Transform.SetParent(CanvasNode.Transform, false);
        var t = node.AddComponent<GuiTransform>();
        t.LocalPosition = new Rect(0f, 0f, 1920f, 1200f);
        t.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom;
        node.AddComponent<GuiGroup>();
        var view = node.AddComponent<T>();
        view.Stacking = stacking;
        view.StackModifier = modifier;
        view.InputOpacity = opacity;
        return view;
    }

    /// <summary>Hands one input event to the input manager's controllers, as a driver does.</summary>
    public static void Send(IInputEvent evt) => InputManager.m_Instance!.Process_Internal(evt);

    /// <summary>A touch of finger <paramref name="id"/> at a canvas point (y down) of a 1920×1200 screen.</summary>
    public static void Touch(int id, float x, float y, TouchPhase phase) =>
        Send(new TouchEvent { Id = id, Phase = phase, Position = new Vector2(x, Screen.Height - y) });

    public static void Key(E_KeyCode code, E_KeyState state, bool shift = false) =>
        Send(new KeyEvent { Code = code, State = state, Shift = shift });

    /// <summary>Presses and releases a key.</summary>
    public static void TapKey(E_KeyCode code, bool shift = false)
    {
        Key(code, E_KeyState.Pressed, shift);
        Key(code, E_KeyState.Released, shift);
    }

    /// <summary>A new element node with a rectangle under a parent (the view's root by default).</summary>
    public static T Add<T>(Node parent, string name, Rect rect, GuiConstraints? constraints = null) where T : GuiBehaviour
    {
        var node = new Node(name);
        node.Transform.SetParent(parent.Transform, false);
        var t = node.AddComponent<GuiTransform>();
        if (constraints is { } c) t.Constraints = c;
        t.LocalPosition = rect;
        return node.AddComponent<T>();
    }

    public T Add<T>(string name, Rect rect, GuiConstraints? constraints = null) where T : GuiBehaviour =>
        Add<T>(ViewNode, name, rect, constraints);

    /// <summary>An image material over a small white texture.</summary>
    public static Material ImageMaterial(string name, int width = 64, int height = 64)
    {
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, false) { Name = name };
        var material = new Material(Shader.Find(GuiAtlas.ImageShaderName)!) { Name = name, MainTexture = texture };
        return material;
    }

    /// <summary>The repository's content folder.</summary>
    public static string RepositoryContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tavri.sln"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "content");
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        Application.ContentPath = m_PreviousContent;
        Resources.RootPath = m_PreviousResources;
        Host.Dispose();
        Screen.Reset();
        if (m_Input)
        {
            InputManager.ResetForTests();
            InputConfigsMgr.ResetForTests();
            Application.IsPlaying = false;
        }
    }
}
