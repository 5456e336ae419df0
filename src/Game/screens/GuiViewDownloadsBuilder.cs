namespace Tavri.Screens;

using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Screens.Shop.Lists;

/// <summary>
/// Builds the floating downloads button (bottom right, with its progress bar, count caption and the
/// "Slider" transition) and the download list, a side panel on the right edge with one entry a download.
/// </summary>
public static class GuiViewDownloadsBuilder
{
    public const string DOWNLOADS = "Screen_Downloads";

    /// <summary>Text ids of the hidden caption, the list's title and the entries' states.</summary>
    public const int TEXT_CAPTION_HIDDEN = 4201, TEXT_TITLE = 4203, TEXT_DONE = 4204, TEXT_FAILED = 4205, TEXT_PENDING = 4206;

    /// <summary>The button's shown place: bottom right, above the hub's bottom bar, wide enough for "Downloading 99".</summary>
    public static readonly Rect ButtonRect = new(1480f, 820f, 400f, 140f);

    private static readonly Color Ink = new(0.12f, 0.16f, 0.24f, 1f);
    private static readonly Color Soft = new(0.35f, 0.4f, 0.5f, 1f);
    private static readonly Color Green = new(0.25f, 0.62f, 0.38f, 1f);
    private static readonly Color Red = new(0.86f, 0.3f, 0.3f, 1f);

    public static GuiViewDownloads Build(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiViewDownloads>(DOWNLOADS, E_GuiStacking.Overlaying, E_InputOpacity.Transparent);
        var button = SceneGuiBuilder.Add<GuiButton>(view.Node, "button_Downloads", ButtonRect, 5);
        // the hub's bottom bar keeps its distance from the window's bottom edge, and so does the button above it, at the right edge
        button.GuiTransform!.Constraints = GuiConstraints.Right | GuiConstraints.Width | GuiConstraints.Bottom | GuiConstraints.Height;
        var local = new Rect(0f, 0f, ButtonRect.width, ButtonRect.height);
        gui.Sprite(button.Node, GuiControl.STATE_IDLE, local, "Button_Idle", null, 5);
        // the icon and its caption share the row above the bar, the caption centred on the icon's height, both clear of the rim
        gui.Sprite(button.Node, "Icon", new Rect(32f, 24f, 60f, 60f), "Icon_Download", Color.White, 6);
        foreach (var (name, text) in new[] { ("Caption", 0), ("CaptionHidden", TEXT_CAPTION_HIDDEN) })
            SceneGuiBuilder.Label(button.Node, name, new Rect(108f, 19f, ButtonRect.width - 140f, 70f), text, 36, Color.White, 6).VerticalAlignment =
                TextVerticalAlign.Middle;
        gui.ProgressBar(button.Node, "ProgressBar", new Rect(32f, 96f, ButtonRect.width - 64f, 24f), 6);
        var slide = button.Node.AddComponent<GuiTransformInterpolator>();
        slide.AnimationType = GuiTransformInterpolator.E_AnimationType.SlideAnywhere;
        slide.InterpolatorName = GuiViewDownloads.SLIDER;
        slide.duration = 0.3f;
        slide.DurationReverse = 0.3f;
        BuildList(gui);
        return view;
    }

    private static void BuildList(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiViewDownloadList>(GuiFrontendHub.viewName_ScreenDownloadList, E_GuiStacking.Overlaying);
        var root = view.Node;
        gui.Sprite(root, "Shade", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", new Color(0f, 0f, 0f, 0.35f), 0);
        var panelRect = new Rect(SceneGuiBuilder.WIDTH - 680f, 0f, 680f, SceneGuiBuilder.HEIGHT);
        var group = GuiViewPopupProductBuilder.Group(root, "Group", panelRect, 1);
        gui.Sprite(group.Node, "Background", new Rect(0f, 0f, panelRect.width, panelRect.height), "Panel", null, 1);
        SceneGuiBuilder.Label(group.Node, "Title", new Rect(80f, 45f, 440f, 90f), TEXT_TITLE, 56, Ink, 2).HorizontalAlignment = TextHorizontalAlign.Left;
        var close = SceneGuiBuilder.Add<GuiButton>(group.Node, "CloseButton", new Rect(panelRect.width - 150f, 42f, 100f, 100f), 2);
        gui.Sprite(close.Node, "Background", new Rect(0f, 0f, 100f, 100f), "RoundButton_Idle", null, 2);
        gui.Sprite(close.Node, "Icon", new Rect(20f, 20f, 60f, 60f), "Icon_Close", Ink, 3);

        // the entries stay inside the panel frame's drawn rim
        var listRect = new Rect(40f, 150f, panelRect.width - 80f, panelRect.height - 180f);
        var node = new Node("scroller_Downloads") { Layer = root.Layer };
        node.SetActive(false);
        node.Transform.SetParent(group.Node.Transform, false);
        var t = node.AddComponent<GuiTransform>();
        t.LocalPosition = listRect;
        t.Layer = 2;
        SceneGuiBuilder.FollowParent(t, group.Node);
        var entry = new Node(GuiCoreList.ITEM_RENDERER[1..]) { Layer = root.Layer };
        entry.SetActive(false);
        entry.Transform.SetParent(node.Transform, false);
        var et = entry.AddComponent<GuiTransform>();
        et.LocalPosition = new Rect(0f, 0f, listRect.width, 200f);
        et.Layer = 3;
        gui.Sprite(entry, "Background", new Rect(0f, 10f, listRect.width, 180f), "Panel_Idle", null, 3);
        GuiViewPopupProductBuilder.ArtImage(entry, "ModelImage", new Rect(20f, 25f, 150f, 150f), GuiViewPopupProductBuilder.BoxArtMaterial(gui.Atlas), 4);
        gui.Sprite(entry, "LoadingImage", new Rect(55f, 60f, 80f, 80f), "Spinner", Soft, 4);
        var name = SceneGuiBuilder.Label(entry, "Name", new Rect(190f, 25f, listRect.width - 210f, 60f), 0, 40, Ink, 4);
        name.HorizontalAlignment = TextHorizontalAlign.Left;
        var time = SceneGuiBuilder.Label(entry, "Time", new Rect(190f, 85f, listRect.width - 210f, 45f), 0, 32, Soft, 4);
        time.HorizontalAlignment = TextHorizontalAlign.Left;
        gui.ProgressBar(entry, "ProgressBar", new Rect(190f, 140f, listRect.width - 230f, 30f), 4);
        foreach (var (label, text, colour) in new[] { ("DownloadDone", TEXT_DONE, Green), ("DownloadFailed", TEXT_FAILED, Red), ("DownloadPending", TEXT_PENDING, Soft) })
            SceneGuiBuilder.Label(entry, label, new Rect(190f, 100f, listRect.width - 210f, 60f), text, 36, colour, 4).HorizontalAlignment = TextHorizontalAlign.Left;
        entry.AddComponent<GuiDownloadRenderer>();
        entry.SetActive(true);
        node.AddComponent<GuiScroller>();
        node.SetActive(true);
    }
}
