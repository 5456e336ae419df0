/*
 * Keeps one test link on a component that static methods read and clear through the single living
 * instance.
 */
using Tavri;

namespace Corvantis.Plugins;

using Tavri.Core.Util;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

/// <summary>A developer aid holding a test link set in the scene; nothing in the app creates it.</summary>
public class DeepLinkTester : Behaviour
{
    public string TestDeepLink = "";

    public static DeepLinkTester? Instance { get; private set; }

    protected override void Awake()
    {
        if (EngineObject.IsAlive(Instance) && !ReferenceEquals(Instance, this))
        {
            // Removes only the extra component, not its node, which is the parent handed to
            // Instantiate and may carry other components.
            EngineObject.Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void Instantiate(Node parent)
    {
        if (!EngineObject.IsAlive(Instance)) parent.AddComponent<DeepLinkTester>();
    }

    /// <summary>
    /// Callers get "" both without a living instance and after Clear.
    /// </summary>
    public static string GetDeepLink() => EngineObject.IsAlive(Instance) ? Instance!.TestDeepLink : "";

    public static void Clear()
    {
        if (EngineObject.IsAlive(Instance)) Instance!.TestDeepLink = "";
    }
}
