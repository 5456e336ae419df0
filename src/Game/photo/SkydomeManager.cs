namespace Tavri.Photo;

using Tavri.Core.Util.Scene;

/// <summary>The studio's registry of placed domes.</summary>
public class SkydomeManager
{
    private readonly List<SkydomeBase> m_Skydomes = new();

    public List<SkydomeBase> skydomes => m_Skydomes;

    public bool RegisterSkydome(SkydomeBase dome)
    {
        if (m_Skydomes.Contains(dome)) return false;
        m_Skydomes.Add(dome);
        return true;
    }

    public bool UnregisterSkydome(SkydomeBase dome) => m_Skydomes.Remove(dome);

    /// <summary>The last registered dome that lists the package name (its names searched from the last).</summary>
    public SkydomeBase? FindSkydomeForPackageName(string packageName)
    {
        for (int i = m_Skydomes.Count - 1; i >= 0; i--)
        {
            var names = m_Skydomes[i].m_UsablePackageNames;
            for (int j = names.Count - 1; j >= 0; j--)
                if (string.Equals(names[j], packageName, StringComparison.Ordinal)) return m_Skydomes[i];
        }
        return null;
    }
}
