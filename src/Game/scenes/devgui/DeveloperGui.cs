namespace Tavri.Scenes.Devgui;

/// <summary>Places the workbench's GUI root with its developer model chooser.</summary>
public static class DeveloperGui
{
    public static GameGui Build()
    {
        var node = new Node("GameGui");
        node.AddComponent<ChooseModel>();
        return node.AddComponent<GameGui>();
    }
}
