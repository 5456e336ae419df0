using Tavri;

namespace Corvantis.Game.Plugins;

/// <summary>The game's own objects the deep-link commands act on.</summary>
internal sealed class GameTarget : DeepLinks.ITarget
{
    // An absent tutorial counts as unfinished.
    public bool TutorialFinished => Tutorial.Instance is { } tutorial && tutorial.finished;

    public bool HubAlive => false;

    public string CurrentModel => GameSave.CurrentModel;

    public void OpenProductDetail(string package)
    {
    }

    public void TryToBuildModel(string package)
    {
    }
}
