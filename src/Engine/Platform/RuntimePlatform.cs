namespace Tavri.Engine;

/// <summary>The platform the application runs on.</summary>
public enum RuntimePlatform
{
    Unknown = 0,
    WindowsDesktop = 1,
    LinuxDesktop = 2,
    MacDesktop = 3,
    Android = 4,
    IOS = 5,
    WebBrowser = 6,
}
