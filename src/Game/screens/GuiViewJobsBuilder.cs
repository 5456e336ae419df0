namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Text;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>Builds the jobs screen (five tiles in a row, the manage and done buttons, the hint and the cover), the new-job question and the delete question.</summary>
public static class GuiViewJobsBuilder
{
    public const string VIEW_NAME = "Screen_Jobs";

    public const int TEXT_JOBS = 6110, TEXT_MANAGE = 6111, TEXT_DONE = 6112, TEXT_NEW_JOB = 6113, TEXT_FROM_SCRATCH = 6114, TEXT_PAINTJOB = 6115,
        TEXT_DUPLICATE = 6116, TEXT_NEW_JOB_QUESTION = 6117, TEXT_CURRENT = 6118, TEXT_MANAGE_HINT = 6119, TEXT_DELETE = 6127;

    /// <summary>Size of one tile; the pictures are cut to its aspect.</summary>
    public const float TILE = 300f;

    public static readonly Rect PanelRect = new(160f, 230f, 1600f, 740f);

    /// <summary>
    /// The picture of a job that has no stored still: a soft blue-grey card with a kit box drawn on it, so
    /// the tile reads as a job without a picture yet, not as an empty white field.
    /// </summary>
    public static Texture2D ThumbnailPlaceholder()
    {
        const int w = 160, h = 100;
        var card = new Color32(206, 216, 228, 255);
        var box = new Color32(140, 156, 178, 255);
        var lid = new Color32(118, 134, 158, 255);
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // bottom row first: the box stands in the middle, its lid the top band of it
                bool inBox = x >= 55 && x < 105 && y >= 25 && y < 70;
                bool inLid = x >= 50 && x < 110 && y >= 62 && y < 75;
                pixels[y * w + x] = inLid ? lid : inBox ? box : card;
            }
        var t = new Texture2D(w, h, TextureFormat.RGBA32, false) { Name = "Job without a still", WrapMode = TextureWrapMode.Clamp };
        t.SetPixels32(pixels);
        t.Apply(false);
        return t;
    }

    public static GuiViewJobs Build(SceneGuiBuilder gui)
    {
        var atlas = gui.Atlas;
        var view = gui.View<GuiViewJobs>(VIEW_NAME, E_GuiStacking.Normal);
        view.m_ThumbnailPlaceholder = ThumbnailPlaceholder();
        var root = view.Node;
        ScreenWidgets.Veil(view, atlas);
        var panel = ScreenWidgets.Group(root, "Group", PanelRect, 1).Node;
        ScreenWidgets.Image(panel, atlas, "Panel", "Panel", new Rect(0f, 0f, PanelRect.width, PanelRect.height), 1);
        ScreenWidgets.Label(panel, "text_Caption", new Rect(160f, 45f, PanelRect.width - 320f, 90f), TEXT_JOBS, 60, Color.Black, 2);
        ScreenWidgets.Button<GuiButton>(panel, atlas, GuiViewJobs.BUTTON_CLOSE, new Rect(PanelRect.width - 140f, 40f, 100f, 100f), 0, "Icon_Close", layer: 3);

        // the list with its tile template
        var listRect = new Rect((PanelRect.width - 5f * TILE) / 2f, 160f, 5f * TILE, TILE + 20f);
        var listNode = ScreenWidgets.Inactive(panel, "list_Jobs", listRect, 2);
        Tile(listNode, atlas);
        var list = listNode.AddComponent<GuiList>();
        list.Orientation = GuiOrientation.Horizontal;
        listNode.SetActive(true);

        var hint = ScreenWidgets.Label(panel, GuiViewJobs.HINT, new Rect(60f, 510f, PanelRect.width - 120f, 70f), TEXT_MANAGE_HINT, 38, ScreenWidgets.Ink, 2);
        hint.IsVisible = false;
        var manage = ScreenWidgets.Group(panel, "group_Manage", new Rect(PanelRect.width / 2f - 200f, 600f, 400f, 110f), 2);
        ScreenWidgets.Button<GuiButton>(manage.Node, atlas, GuiViewJobs.BUTTON_MANAGE, new Rect(0f, 0f, 400f, 110f), TEXT_MANAGE, "Icon_Tools", layer: 3);
        var done = ScreenWidgets.Group(panel, GuiViewJobs.GROUP_DONE, new Rect(PanelRect.width / 2f - 200f, 600f, 400f, 110f), 2);
        ScreenWidgets.Button<GuiButton>(done.Node, atlas, GuiViewJobs.BUTTON_DONE, new Rect(0f, 0f, 400f, 110f), TEXT_DONE, "Icon_Check", layer: 3);
        done.IsVisible = false;

        var fader = ScreenWidgets.Image(root, atlas, GuiViewJobs.FADER, "White", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), 30,
            WorkbenchRig.Background);
        fader.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom;

        NewJobPopup(gui);
        DeletePopup(gui);
        return view;
    }

    /// <summary>The hovered tile's tint over its picture.</summary>
    public static readonly Color HoverTint = new(1f, 1f, 1f, 0.3f);

    private static void Tile(Node list, GuiAtlas atlas)
    {
        var node = ScreenWidgets.Inactive(list, GuiCoreList.ITEM_RENDERER[1..], new Rect(0f, 10f, TILE, TILE), 3);
        var style = node.AddComponent<GuiStyleStatic>();
        style.InitialState = GuiControl.STATE_IDLE;
        var inner = new Rect(10f, 0f, TILE - 20f, TILE);
        foreach (var state in new[] { GuiControl.STATE_IDLE, GuiControl.STATE_HOVER, GuiListItemRenderer.STATE_DOWN, GuiControl.STATE_DISABLED, GuiControl.STATE_FOCUS })
        {
            string sprite = "Panel_" + state["State_".Length..];
            if (state == GuiControl.STATE_FOCUS)
            {
                GuiFocusRing.Ring(node, atlas, inner, 9);
                continue;
            }
            // the hovered look is a light tint over the tile: a job's picture stays in sight under it
            bool hover = state == GuiControl.STATE_HOVER;
            ScreenWidgets.Image(node, atlas, state, atlas.TryGetSprite(sprite, out _) ? sprite : "Panel_Idle", inner, hover ? 6 : 3,
                hover ? HoverTint : null);
        }
        var empty = ScreenWidgets.Group(node, "Empty", inner, 4);
        ScreenWidgets.Image(empty.Node, atlas, "Dots", "Icon_Plus", new Rect(inner.width / 2f - 40f, inner.height / 2f - 40f, 80f, 80f), 5,
            new Color(0.6f, 0.6f, 0.6f, 0.35f));
        var create = ScreenWidgets.Group(node, "Create", inner, 4);
        ScreenWidgets.Image(create.Node, atlas, "Icon", "Icon_Plus", new Rect(inner.width / 2f - 60f, 60f, 120f, 120f), 5, ScreenWidgets.Accent);
        ScreenWidgets.Label(create.Node, "Label", new Rect(0f, 190f, inner.width, 70f), TEXT_NEW_JOB, 40, ScreenWidgets.Ink, 5);
        var used = ScreenWidgets.Group(node, "Used", inner, 4);
        var picture = new Rect(14f, 14f, inner.width - 28f, inner.height - 28f);
        ScreenWidgets.Image(used.Node, atlas, "Image", "White", picture, 5);
        // the current job's frame lies under its picture and shows as a border around it
        var current = ScreenWidgets.Group(used.Node, "Current", new Rect(0f, 0f, inner.width, inner.height), 4);
        ScreenWidgets.Image(current.Node, atlas, "Frame", "Panel_Selected", new Rect(0f, 0f, inner.width, inner.height), 4);
        ScreenWidgets.Image(current.Node, atlas, "Badge", "Badge", new Rect(inner.width / 2f - 90f, inner.height - 70f, 180f, 56f), 7, ScreenWidgets.Accent);
        ScreenWidgets.Label(current.Node, "Label", new Rect(inner.width / 2f - 90f, inner.height - 70f, 180f, 56f), TEXT_CURRENT, 30, Color.White, 8);
        ScreenWidgets.Button<GuiButton>(used.Node, atlas, GuiJobRenderer.BUTTON_DELETE, new Rect(inner.width - 90f, -10f, 100f, 100f), 0, "Icon_Trash",
            "RoundButton", 9).IsVisible = false;
        node.AddComponent<GuiJobRenderer>();
        node.SetActive(true);
    }

    /// <summary>The new-job question's arrow out of its panel's left side.</summary>
    public const string ARROW_LEFT = "arrowLeft";

    private static void NewJobPopup(SceneGuiBuilder gui)
    {
        var atlas = gui.Atlas;
        var popup = gui.View<GuiViewPopupNewJob>("Popup_NewJob", E_GuiStacking.Overlaying);
        ScreenWidgets.Image(popup.Node, atlas, "Veil", "White", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), 0,
            new Color(0f, 0f, 0f, 0.25f));
        var group = ScreenWidgets.Panel(popup, atlas, NewJobRect, TEXT_NEW_JOB_QUESTION);
        // the question wraps onto two lines beside the close button, both clear of the panel's rim
        var caption = group.Transform.FindChildByName(GuiViewTextBox.CAPTION_LABEL)!.Node.GetComponent<GuiText>()!;
        caption.UnmodifiedFontSize = 40;
        caption.TextStyle = TextStyle.MultilineAutoWrap;
        caption.GuiTransform!.LocalPosition = new Rect(50f, 40f, NewJobRect.width - 200f, 110f);
        ScreenWidgets.Image(group, atlas, "arrow", "Arrow_Right", new Rect(NewJobRect.width - 10f, 150f, 80f, 100f), 2, ScreenWidgets.Paper);
        // the panel opens right of a tile too near the window's left edge, its arrow then out of its left side
        ScreenWidgets.Image(group, atlas, ARROW_LEFT, "Arrow_Left", new Rect(-70f, 150f, 80f, 100f), 2, ScreenWidgets.Paper).IsVisible = false;
        ScreenWidgets.Label(group, GuiViewTextBox.TEXT_LABEL, new Rect(0f, 0f, 0f, 0f), 0, 10, Color.Black, 2);
        (string name, int text, string icon)[] choices =
        [
            (GuiViewPopupNewJob.BUTTON_FROMSCRATCH, TEXT_FROM_SCRATCH, "Icon_Box"),
            (GuiViewPopupNewJob.BUTTON_PAINTJOBONLY, TEXT_PAINTJOB, "Icon_Paint"),
            (GuiViewPopupNewJob.BUTTON_DUPLICATE, TEXT_DUPLICATE, "Icon_Duplicate"),
        ];
        for (int i = 0; i < choices.Length; i++)
            ScreenWidgets.Button<GuiButton>(group, atlas, choices[i].name, new Rect(70f, 170f + i * 125f, NewJobRect.width - 140f, 105f), choices[i].text,
                choices[i].icon, layer: 3);
        ScreenWidgets.Button<GuiButton>(group, atlas, GuiViewPopupNewJob.BUTTON_CLOSE, new Rect(NewJobRect.width - 135f, 45f, 90f, 90f), 0, "Icon_Close", layer: 3);
    }

    /// <summary>The new-job question's panel on the designed canvas, before it is placed beside its tile.</summary>
    public static readonly Rect NewJobRect = new(620f, 290f, 680f, 620f);

    private static void DeletePopup(SceneGuiBuilder gui)
    {
        var atlas = gui.Atlas;
        var popup = gui.View<GuiViewPopupYesNoGoToTheShop>("Popup_DeleteJob", E_GuiStacking.Overlaying);
        ScreenWidgets.Image(popup.Node, atlas, "Veil", "White", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), 0,
            new Color(0f, 0f, 0f, 0.25f));
        var group = ScreenWidgets.Panel(popup, atlas, new Rect(660f, 450f, 600f, 300f), GuiViewJobs.DELETE_CAPTION_TEXT_ID);
        ScreenWidgets.Label(group, GuiViewTextBox.TEXT_LABEL, new Rect(0f, 0f, 0f, 0f), 0, 10, Color.Black, 2);
        ScreenWidgets.Button<GuiButton>(group, atlas, GuiViewPopupYesNo.ACCEPT_BUTTON, new Rect(40f, 160f, 250f, 100f), TEXT_DELETE, "Icon_Trash", layer: 3);
        ScreenWidgets.Button<GuiButton>(group, atlas, GuiViewPopupYesNo.CLOSE_BUTTON, new Rect(310f, 160f, 250f, 100f), HubScene.TEXT_CANCEL, "Icon_Cross",
            layer: 3);
    }
}
