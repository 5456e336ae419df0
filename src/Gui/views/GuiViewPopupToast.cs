namespace Tavri.Gui.Views;

using Tavri.Gui.Anim;
using Tavri.Gui.Platform.Input;

/// <summary>
/// A short message over the screens that takes no input: it arrives, stays <see cref="m_ActiveTime"/>
/// seconds of game time and goes. A toast asked for while one is showing is dropped, not queued.
/// </summary>
public class GuiViewPopupToast : GuiViewTextBox
{
    /// <summary>Seconds the message stays once it has arrived.</summary>
    public float m_ActiveTime = 3f;

    private float m_VisibleTime;
    private bool m_Initialized;
    private GuiTransformInterpolator? m_Animation;
    private bool m_AnimDone;
    private bool m_AnimActive;

    /// <summary>Whether a toast is under way (from the request until it has gone).</summary>
    public bool IsShowing => m_AnimActive;

    /// <summary>Whether the toast has arrived and is counting its time.</summary>
    public bool HasArrived => m_AnimDone;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // the transition of the toast's element: forward brings it in, reversed takes it out
        m_Animation = Node.GetComponentInChildren<GuiTransformInterpolator>(true);
        if (m_Animation is not null)
        {
            m_Animation.Initialize();
            m_Animation.InterpolatorDone += OnArrived;
            m_Animation.InterpolatorReverseDone += OnLeft;
        }
        InputOpacity = E_InputOpacity.Transparent;
        ResetMessage();
        m_Initialized = true;
    }

    protected override void OnDeinitialize()
    {
        if (m_Animation is not null && IsAlive(m_Animation))
        {
            m_Animation.InterpolatorDone -= OnArrived;
            m_Animation.InterpolatorReverseDone -= OnLeft;
            m_Animation.Stop();
        }
        m_Initialized = false;
        base.OnDeinitialize();
    }

    private void OnArrived(GuiTransformInterpolator _) => m_AnimDone = true;

    private void OnLeft(GuiTransformInterpolator _)
    {
        m_AnimDone = false;
        m_AnimActive = false;
        if (IsOpen) Close(true);
    }

    private void ResetMessage()
    {
        m_VisibleTime = 0f;
        if (Text is { } text)
        {
            text.SetTextID(0);
            text.SetText("");
        }
    }

    /// <summary>Shows the text of that id.</summary>
    public void Show(int textID) => ShowToast(textID);

    public void ShowToast(int textID)
    {
        if (!m_Initialized || ShowUnderWay) return;
        Text?.SetTextID(textID);
        ShowToast();
    }

    public void ShowToast(string text)
    {
        if (!m_Initialized || ShowUnderWay) return;
        Text?.SetText(text);
        ShowToast();
    }

    /// <summary>A show counts as under way only while the toast is on the stack: one taken away with its screen (or by the back key) ends its show.</summary>
    private bool ShowUnderWay => m_AnimActive && IsOpen;

    /// <summary>Brings the current message in.</summary>
    public void ShowToast()
    {
        m_AnimActive = true;
        m_VisibleTime = 0f;
        if (!IsOpen) Frontend?.PushView(this);
        if (m_Animation is not null && IsAlive(m_Animation))
        {
            // the rest place follows the layout (a resized window moves it), so it is taken again before each show
            if (!m_Animation.IsPlaying) m_Animation.Initialize();
            m_Animation.Play(false, false);
        }
        else m_AnimDone = true;
    }

    /// <summary>Takes the toast away, blank, at once or through its transition.</summary>
    public void HideToast(bool immediately)
    {
        if (!m_Initialized) return;
        ResetMessage();
        m_AnimDone = false;
        if (m_Animation is not null && IsAlive(m_Animation) && IsOpen)
        {
            m_Animation.Play(true, immediately);
            return;
        }
        m_AnimActive = false;
        if (IsOpen) Close(true);
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        if (Text is { } text && text.TextID <= 0 && string.IsNullOrEmpty(text.Text)) HideToast(true);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_AnimDone) return;
        m_VisibleTime += Time.DeltaTime;
        if (m_VisibleTime > m_ActiveTime) HideToast(false);
    }
}
