/*
 * Shows a fixed list of rules in one box and returns to the main menu when closed. RecalculateAll
 * has to run before the box has a size, because WindowWork draws with the rectangle computed
 * there.
 */
namespace Tavri.Admin;

/// <summary>The operators' rules.</summary>
public class GuiWindowHelp : GuiWindowTavri
{
    public const string Title = "The Basic Commandments (read them twice)";

    public static readonly string WHAT_TO_DO_AND_NOT_DO =
        "1) Every product must have its unique ProductID and PackageName defined.\n" +
        "2) A product with the ComingSoon flag on is listed but cannot be downloaded;\n" +
        "   turn the flag off only once its AssetBundle is published.\n" +
        "3) If some product has the Free flag on, keep in mind you have to copy its AssetBundle to the public domain folder.\n" +
        "4) Every settings that contains the DateTime format is generally set to UTC+0.\n" +
        "5) A Free product never needs store ids to be downloaded, but keep them filled in.\n" +
        "6) Bundles may not be set as Free.\n" +
        "7) Once a new bundle is created you may not to change its content anymore - just create another one.\n" +
        "8) Every OrbitData in GamePlaySettings for every OrbitSpec must have at least two params - X and Y angles,\n" +
        "third param is the distance to the observed model and is optional. Another ones can be added in future versions.";

    /// <summary>
    /// Reference rectangle on a 1920 by 1080 screen: x 38.4, y 54, width 1843.2, height 561.6. It
    /// stays unscaled, so each recalculation starts from the same numbers.
    /// </summary>
    public Rect BoxRect = new(0.02f * 1920f, 0.05f * 1080f, 0.96f * 1920f, 0.52f * 1080f);
    private Rect m_BoxRect;

    public override void WindowWork(int wID)
    {
        base.WindowWork(wID);
        ImmediateGui.Box(m_BoxRect, WHAT_TO_DO_AND_NOT_DO);
    }

    public override void RecalculateAll()
    {
        base.RecalculateAll();
        m_BoxRect = RecalculateRect(BoxRect);
    }

    public override void OnClose()
    {
        base.OnClose();
        // The mode is switched only while a Master instance exists; otherwise closing ends with
        // the base class's work.
        if (Master.Instance != null) Master.SetGuiMode(GuiMode.Main);
    }
}
