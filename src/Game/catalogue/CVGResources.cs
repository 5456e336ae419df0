using Corvantis.Experimental.AssetBundles;

namespace Tavri.Catalogue;

using Tavri.Core.Util;

/// <summary>The catalogue's asset loader: loaded content bundles first, then the built-in resources.</summary>
public static class CVGResources
{
    public static T? Load<T>(string name) where T : class
    {
        if (string.IsNullOrEmpty(name)) return null;
        var manager = AssetBundlesManager.Instance;
        if (manager != null && manager.Load<T>(name, out T? fromBundle) && fromBundle != null)
            return fromBundle;
        return typeof(T) == typeof(object) ? null : Resources.Load<T>(name);
    }

    /// <summary>An asset of any kind; from the loaded bundles only.</summary>
    public static object? LoadAny(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var manager = AssetBundlesManager.Instance;
        return manager != null && manager.Load(name, typeof(object), out object? obj) ? obj : null;
    }
}
