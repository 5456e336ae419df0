/*
 * Assembles the node tree that the panel behaviours later search by node name and component type,
 * so a node renamed here is one their Awake no longer finds. Build makes the root and calls Panel
 * for each panel; Panel adds the canvas, title, grid and one tile template, then the behaviour
 * itself. The backdrop panel gets its extra controls afterwards.
 */
namespace Tavri.Screens.Stereo;

/// <summary>
/// Builds the stereo-mode UI root of the workbench with its three panels (kit changer, backdrop chooser, job
/// chooser) and their tile templates. The root starts inactive: only a stereo viewer would switch it on, and this
/// system offers none on a desktop.
/// </summary>
public static class StereoPanelsBuilder
{
    public const string RootName = "VRModeUI";

    public static Node Build()
    {
        var root = new Node(RootName);
        // Switched off before a panel is added: the backdrop behaviour is attached before
        // CrossSection and ButtonExhibitMode exist, and its Awake looks both up, so it must not
        // run until Build is done.
        root.SetActive(false);
        Panel<UiBehaviourChangeModel>(root, "Panel_ChangeModel", UiBehaviourChangeModel.BUTTON_ITEM);
        var backdrops = Panel<UiBehaviourBackgrounds>(root, "Panel_Backgrounds", UiBehaviourBackgrounds.BUTTON_ITEM);
        var cut = Child(backdrops, "CrossSection");
        cut.AddComponent<UiImage>();
        var toggle = Child(cut, "ToggleCrossSection");
        toggle.AddComponent<UiToggle>();
        Child(toggle, "Label").AddComponent<UiText>();
        var exhibit = Child(backdrops, "ButtonExhibitMode");
        exhibit.AddComponent<UiButton>();
        Child(exhibit, "Label").AddComponent<UiText>();
        Panel<UiBehaviourJobs>(root, "Panel_Jobs", UiBehaviourJobs.BUTTON_ITEM);
        return root;
    }

    private static Node Panel<T>(Node root, string name, string template) where T : UiBehaviourBase
    {
        var panel = Child(root, name);
        panel.AddComponent<UiCanvas>();
        Child(panel, "TextTitle").AddComponent<UiText>();
        var grid = Child(panel, "Grid");
        grid.AddComponent<UiGridLayout>();
        Tile(grid, template);
        panel.AddComponent<T>();
        return panel;
    }

    private static void Tile(Node grid, string name)
    {
        var tile = Child(grid, name);
        tile.AddComponent<UiButton>();
        var trigger = tile.AddComponent<UiEventTrigger>();
        trigger.Triggers.Add(new UiEventTrigger.Entry { Type = E_UiTriggerType.PointerEnter });
        trigger.Triggers.Add(new UiEventTrigger.Entry { Type = E_UiTriggerType.PointerExit });
        Child(tile, "Picture").AddComponent<UiRawImage>();
        Child(tile, "Label").AddComponent<UiText>();
        Child(tile, UiTiles.IMAGE_SELECTION).AddComponent<UiImage>();
        // UiBehaviourChangeModel reads this colour from the template as the one an unmarked tile
        // goes back to.
        Child(tile, UiTiles.IMAGE_SHADOW).AddComponent<UiImage>().Color = Color.White;
    }

    private static Node Child(Node parent, string name)
    {
        var node = new Node(name);
        node.Transform.SetParent(parent.Transform, false);
        return node;
    }
}
