namespace Tavri.Screens;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Anim;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Views;

/// <summary>
/// The achievement banner: an input-transparent popup with its element animation that leaves by itself a
/// second after the animation is complete. The application gives it no caption (both show operations do
/// nothing), so it hides itself whenever it becomes visible.
/// </summary>
public class GuiViewPopUpAchievement : GuiViewTextBox
{
    /// <summary>Seconds the banner stays once its animation is complete.</summary>
    public const float SHOW_TIME = 1f;

    private GuiBehaviourAnimation? m_GuiBehavAnim;
    private float m_VisibleTime;
    private bool m_Initialized;

    public bool IsInitialized => m_Initialized;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_GuiBehavAnim = Node.GetComponent<GuiBehaviourAnimation>() ?? Node.GetComponentInChildren<GuiBehaviourAnimation>(true);
        InputOpacity = E_InputOpacity.Transparent;
        ResetBanner();
        m_Initialized = true;
    }

    protected override void OnDeinitialize()
    {
        m_Initialized = false;
        base.OnDeinitialize();
    }

    private void ResetBanner()
    {
        m_VisibleTime = 0f;
        if (Caption is { } caption)
        {
            caption.SetTextID(0);
            caption.SetText("");
        }
    }

    public void ShowPopUpAchievement(int textID)
    {
    }

    public void ShowPopUpAchievement(string text)
    {
    }

    /// <summary>Stops the animation and takes the banner away.</summary>
    public void HidePopUpAchievement()
    {
        m_GuiBehavAnim?.Stop();
        Node.SetActive(false);
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        if (Caption is { } caption && caption.TextID <= 0 && string.IsNullOrEmpty(caption.Text)) HidePopUpAchievement();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        m_VisibleTime += Time.DeltaTime;
        if (m_VisibleTime > SHOW_TIME && (m_GuiBehavAnim is null || m_GuiBehavAnim.IsComplete)) HidePopUpAchievement();
    }

    protected override void OnHidden()
    {
        ResetBanner();
        base.OnHidden();
    }
}
