using Tavri;

namespace Corvantis.Plugins;

using Tavri.Core.Util;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

/// <summary>Watches for the application's return to the foreground and has the plugin read the link again.</summary>
public class DeepLinksApplicationEvents : Behaviour
{
    private DeepLinks? m_Handler;

    public void SetHandler(DeepLinks? handler) => m_Handler = handler;

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) m_Handler?.CheckDeepLink();
    }

    // A desktop window does not pause when it goes to the background; regaining the focus is its resume.
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) m_Handler?.CheckDeepLink();
    }

    protected override void OnDestroy() => m_Handler = null;
}
