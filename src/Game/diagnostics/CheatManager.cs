namespace Tavri.Diagnostics;

/// <summary>The developer flags. They are fixed values and nothing reads them.</summary>
public class CheatManager : Behaviour
{
    public static bool Development => false;

    public static bool ShowFps => false;

    public static bool ShowBuildInfo => false;

    public static float EditorDPI => 0f;

    public static bool DisplayFocus => true;

    public static void Apply()
    {
    }
}
