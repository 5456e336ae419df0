namespace Tavri.Data.Save;

/// <summary>What the model slots need to know of the tutorial: whether it is finished and which kit it builds.</summary>
public interface ITutorialSaveState
{
    bool finished { get; }

    string startModel { get; }
}
