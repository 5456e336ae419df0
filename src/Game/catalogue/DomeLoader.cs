/*
 * Keeps the domes of the kits loaded and places them in the scene on request. Init or a settings
 * change runs OnDomesReloaded, which releases the old state and has CreateDlceees build the
 * packages and the kit table. StartNext runs the package at m_DownloadIndex, whose AssetLoaded
 * event leads through OnDomeLoaded back to StartNext until DownloadingFinished is raised.
 * PrepareDome makes a kit active, SwitchDome steps through its domes, and ReleaseDome must come
 * before another kit can be prepared.
 */
namespace Tavri.Catalogue;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;

/// <summary>
/// Photo-studio domes: one content package per dome of the gameplay settings, downloaded one after
/// another and left loaded; a table from kit package name to its domes; shows, switches and removes the
/// dome of a kit. A dome counts as downloaded only once its bundle is in the cache at its version.
/// </summary>
public class DomeLoader : SingletonComponentPersistent<DomeLoader>
{
    public static event Action? DownloadingFinished;

    private DlcPackage?[]? m_DlcPackages;
    private string?[] m_DomeNames = [];
    private int m_DownloadIndex;
    private string? m_ActiveModel;
    private Node? m_InstantiatedDome;
    private readonly Dictionary<string, List<string>> m_ModelDomes = new(StringComparer.Ordinal);
    private List<string>? m_AvailableDomes;
    private int m_DomeIndex;

    /// <summary>The packages in the settings' dome order; none before the first build.</summary>
    public IReadOnlyList<DlcPackage?>? Packages => m_DlcPackages;

    public string? ActiveModel => m_ActiveModel;

    protected override void BaseAwake()
    {
        m_DlcPackages = null;
        m_DownloadIndex = 0;
        m_ModelDomes.Clear();
        m_AvailableDomes = null;
        m_DomeIndex = 0;
        GameSettings.Changed += OnDomesReloaded;
    }

    protected override void BaseDestroy()
    {
        GameSettings.Changed -= OnDomesReloaded;
        ReleaseDome();
        ReleaseDlceees();
    }

    public void Init() => OnDomesReloaded();

    public void OnDomesReloaded()
    {
        if (!GameSettings.IsSynchronized) return;
        // The shown dome goes first, because ReleaseDlceees clears the table that its list of
        // domes comes from.
        ReleaseDome();
        ReleaseDlceees();
        CreateDlceees();
    }

    private static GameplaySettings.DomeSpec[] Domes => GameSettings.Gameplay.Domes ?? [];

    public bool HasAllDownloaded(string pckgName)
    {
        if (string.IsNullOrEmpty(pckgName) || m_DlcPackages == null) return false;
        bool any = false;
        var domes = Domes;
        for (int i = 0; i < domes.Length && i < m_DlcPackages.Length; i++)
        {
            if (domes[i] == null || !(domes[i].SupportedModels ?? []).Contains(pckgName, StringComparer.Ordinal)) continue;
            any = true;
            if (m_DlcPackages[i] is not { isCached: true }) return false;
        }
        // A kit that no dome supports gives false. One served by domes 0 and 2 gives true only
        // when both are cached.
        return any;
    }

    public bool PrepareDome(string pckgName, out Node? skydome)
    {
        skydome = null;
        if (!string.IsNullOrEmpty(m_ActiveModel) || string.IsNullOrEmpty(pckgName)) return false;
        if (!m_ModelDomes.TryGetValue(pckgName, out var list) || list.Count == 0) return false;
        // Set before the dome is made, so a failed copy returns false but leaves the kit active:
        // SwitchDome can try its other domes, and ReleaseDome is needed before another
        // PrepareDome.
        m_ActiveModel = pckgName;
        m_AvailableDomes = list;
        m_DomeIndex = 0;
        skydome = InstantiateDome(list[0]);
        return skydome != null;
    }

    public bool SwitchDome(out Node? skydome)
    {
        skydome = null;
        if (string.IsNullOrEmpty(m_ActiveModel) || m_AvailableDomes == null || m_AvailableDomes.Count == 0) return false;
        int next = m_DomeIndex + 1;
        // With three domes index 2 wraps to 0; with a single dome the index comes back to itself
        // and the copy in place is returned if it is still alive.
        if (next >= m_AvailableDomes.Count) next = 0;
        if (next != m_DomeIndex)
        {
            if (m_InstantiatedDome != null && EngineObject.IsAlive(m_InstantiatedDome)) EngineObject.Destroy(m_InstantiatedDome);
            m_InstantiatedDome = null;
            m_DomeIndex = next;
            skydome = InstantiateDome(m_AvailableDomes[next]);
        }
        else skydome = EngineObject.IsAlive(m_InstantiatedDome) ? m_InstantiatedDome : null;
        return skydome != null;
    }

    public void ReleaseDome()
    {
        if (string.IsNullOrEmpty(m_ActiveModel)) return;
        if (m_InstantiatedDome != null && EngineObject.IsAlive(m_InstantiatedDome)) EngineObject.Destroy(m_InstantiatedDome);
        m_InstantiatedDome = null;
        m_ActiveModel = null;
        m_AvailableDomes = null;
    }

    /// <summary>
    /// Gives null for a name the current settings do not list, a bundle without assets, or a first
    /// asset that is not a Node. LoadAny searches loaded bundles only, so the dome's bundle must be
    /// loaded by then.
    /// </summary>
    public Node? InstantiateDome(string dome)
    {
        if (!Domes.Any(d => d != null && string.Equals(d.DomeName, dome, StringComparison.Ordinal))) return null;
        var names = GameDataManager.GetAssetNamesFromBundle((dome ?? "").ToLowerInvariant());
        if (names.Count == 0) return null;
        if (CVGResources.LoadAny(names[0]) is not Node template) return null;
        var copy = EngineObject.Instantiate(template);
        m_InstantiatedDome = copy;
        return copy;
    }

    /// <summary>
    /// Expects ReleaseDlceees to have run: downloads start at m_DownloadIndex and PrepareModelData
    /// adds to the table, so leftovers would skip packages or keep old kits.
    /// </summary>
    public void CreateDlceees()
    {
        var domes = Domes;
        int version = ProductIndexLoader.Instance?.dlcVersion ?? 0;
        m_DlcPackages = new DlcPackage?[domes.Length];
        m_DomeNames = new string?[domes.Length];
        for (int i = 0; i < domes.Length; i++)
        {
            var entry = domes[i];
            if (entry == null || string.IsNullOrEmpty(entry.DomeName)) continue;
            string url = GameDataManager.GetDomeURL(entry.DomeName, version);
            GameDataManager.GetLastBundleVersion(entry.DomeName.ToLowerInvariant(), out Hash128 hash);
            var package = new DlcPackage(url, hash, Node, true);
            package.AssetLoaded += OnDomeLoaded;
            // A dome counts as downloaded only when its bundle really is in the cache at that version.
            package.cachedVersion = hash.IsValid && BundleCache.Default.IsUrlCached(url, hash) ? hash : DlcPackage.HASH128_MAX;
            m_DlcPackages[i] = package;
            m_DomeNames[i] = entry.DomeName;
            PrepareModelData(entry.DomeName, entry.SupportedModels);
        }
        if (domes.Length > 0) StartNext();
        else DownloadingFinished?.Invoke();
    }

    private void StartNext()
    {
        // Null entries are stepped over: with a null followed by one package, the index goes from
        // 0 to 1, the package runs, and its end makes it 2, which raises DownloadingFinished.
        while (m_DlcPackages != null && m_DownloadIndex < m_DlcPackages.Length)
        {
            var package = m_DlcPackages[m_DownloadIndex];
            if (package != null)
            {
                // Cached domes pass through here too, as their bundles must be loaded. The fourth
                // argument keeps each bundle loaded for InstantiateDome, and the callback is null
                // because the package raises AssetLoaded only then.
                StartRoutine(package._DownloadAssetBundle(false, null, false, true, null, false, false, false));
                return;
            }
            m_DownloadIndex++;
        }
        DownloadingFinished?.Invoke();
    }

    public void ReleaseDlceees()
    {
        if (m_DlcPackages != null)
        {
            // Routines stop before the handlers go and the packages are released, so an
            // interrupted download cannot advance the chain.
            StopAllRoutines();
            for (int i = m_DlcPackages.Length - 1; i >= 0; i--)
            {
                var p = m_DlcPackages[i];
                if (p == null) continue;
                p.AssetLoaded -= OnDomeLoaded;
                p.Release(false);
                m_DlcPackages[i] = null;
            }
        }
        m_DlcPackages = null;
        m_DownloadIndex = 0;
        m_ModelDomes.Clear();
    }

    public void PrepareModelData(string spec_DomeName, string[]? spec_SupportedModels)
    {
        if (spec_SupportedModels == null) return;
        foreach (string kit in spec_SupportedModels)
        {
            if (string.IsNullOrEmpty(kit)) continue;
            if (!m_ModelDomes.TryGetValue(kit, out var list)) m_ModelDomes[kit] = list = new List<string>();
            if (!list.Contains(spec_DomeName)) list.Add(spec_DomeName);
        }
    }

    /// <summary>The domes of a kit, in the settings' order; empty when none.</summary>
    public IReadOnlyList<string> DomesOf(string pckgName) =>
        m_ModelDomes.TryGetValue(pckgName ?? "", out var list) ? list : [];

    /// <summary>
    /// Does not look at failed: a dome that cannot be fetched must not hold up those after it.
    /// </summary>
    private void OnDomeLoaded(Node? parent, object? asset, string url, bool failed)
    {
        m_DownloadIndex++;
        StartNext();
    }

    /// <summary>After the content cache was cleared: no dome counts as downloaded.</summary>
    public void ForgetCachedState()
    {
        // Changes only the cached record; the kit table and the shown dome stay as they are.
        if (m_DlcPackages == null) return;
        foreach (var p in m_DlcPackages)
            if (p != null) p.cachedVersion = DlcPackage.HASH128_MAX;
    }
}
