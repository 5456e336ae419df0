namespace Tavri.Screens.Stereo;

using Tavri.Core.Util.Scene;

/// <summary>The tile rules the stereo panels share: cloning the template, the pointer highlight and the current mark.</summary>
public static class UiTiles
{
    public const string IMAGE_SELECTION = "ImageSelection";
    public const string IMAGE_SHADOW = "Shadow";

    /// <summary>A clone of the template under the grid, named, its click and pointer listeners wired, then active.</summary>
    public static Node Create(Node template, Node grid, string name, Action click, Action enter, Action exit)
    {
        var tile = EngineObject.Instantiate(template, grid.Transform);
        tile.Name = name;
        tile.GetComponent<UiButton>()?.RemoveAllListeners();
        if (tile.GetComponent<UiButton>() is { } button) button.Clicked += click;
        if (tile.GetComponent<UiEventTrigger>() is { } trigger)
        {
            trigger.OwnEntries();
            foreach (var entry in trigger.Triggers)
            {
                if (entry.Type == E_UiTriggerType.PointerEnter) entry.Listeners.Add(enter);
                else if (entry.Type == E_UiTriggerType.PointerExit) entry.Listeners.Add(exit);
            }
        }
        tile.SetActive(true);
        return tile;
    }

    public static Node? Find(Node? grid, string name)
    {
        if (grid is null) return null;
        var t = grid.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Node.Name == name) return t.GetChild(i).Node;
        return null;
    }

    /// <summary>Moves the tile's picture towards the viewer by the amount, or back to 0.</summary>
    public static void Highlight(Node? grid, string name, float amount)
    {
        if (Find(grid, name) is not { } tile || UiBehaviourBase.First<UiRawImage>(tile) is not { } picture) return;
        var p = picture.Transform.LocalPosition;
        picture.Transform.LocalPosition = new Vector3(p.x, p.y, -amount);
    }

    /// <summary>The current tile: its button off, its selection mark on and its shadow in the darker colour; or the reverse.</summary>
    public static void Mark(Node? grid, string name, bool current, Color shadowSelected, Color shadow)
    {
        if (Find(grid, name) is not { } tile) return;
        if (tile.GetComponent<UiButton>() is { } button) button.Interactable = !current;
        if (UiBehaviourBase.GetChild<UiImage>(tile, IMAGE_SELECTION) is { } selection) selection.Enabled = current;
        if (UiBehaviourBase.GetChild<UiImage>(tile, IMAGE_SHADOW) is { } dark) dark.Color = current ? shadowSelected : shadow;
    }

    /// <summary>Destroys every tile under the grid but the template, handing each picture to <paramref name="picture"/> first.</summary>
    public static void DestroyAll(Node? grid, Node? template, Action<UiRawImage>? picture = null)
    {
        if (grid is null) return;
        foreach (var button in grid.GetComponentsInChildren<UiButton>(true))
        {
            var node = button.Node;
            if (ReferenceEquals(node, template) || !ReferenceEquals(node.Transform.Parent, grid.Transform)) continue;
            if (picture is not null && UiBehaviourBase.First<UiRawImage>(node) is { } image) picture(image);
            EngineObject.DestroyImmediate(node);
        }
    }
}
