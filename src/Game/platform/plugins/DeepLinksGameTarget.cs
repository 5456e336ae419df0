namespace Corvantis.Game.Plugins;

/// <summary>The game's own objects the deep-link commands act on.</summary>
internal sealed class GameTarget : DeepLinks.ITarget
{
    public bool TutorialFinished => false;

    public bool HubAlive => false;

    public string CurrentModel => "";

    public void OpenProductDetail(string package)
    {
    }

    public void TryToBuildModel(string package)
    {
    }
}
