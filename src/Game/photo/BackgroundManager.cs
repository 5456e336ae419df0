/*
 * Keeps the studio's backdrop entries, which add themselves in Awake and leave in OnDestroy;
 * FindBackground, comparing names by exact case among live entries, decides whether a name is
 * taken.
 */
namespace Tavri.Photo;

/// <summary>The studio's registry of backdrop entries, in registration order, one per node name.</summary>
public class BackgroundManager
{
    private readonly List<BackgroundBase> m_Backgrounds = new();

    public List<BackgroundBase> backgrounds => m_Backgrounds;

    public bool RegisterBackground(BackgroundBase entry)
    {
        // A second entry under a live entry's name is refused and the first stays.
        if (FindBackground(entry.Name) is not null) return false;
        m_Backgrounds.Add(entry);
        return true;
    }

    public bool UnregisterBackground(BackgroundBase entry)
    {
        if (FindBackground(entry.Name) is null) return false;
        m_Backgrounds.Remove(entry);
        return true;
    }

    public BackgroundBase? FindBackground(string name) =>
        m_Backgrounds.Find(b => EngineObject.IsAlive(b) && string.Equals(b.Name, name, StringComparison.Ordinal));
}
