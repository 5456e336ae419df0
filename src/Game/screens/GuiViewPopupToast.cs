namespace Tavri;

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
    private bool m_AnimDone;
    private bool m_AnimActive;

    /// <summary>Whether a toast is under way (from the request until it has gone).</summary>
    public bool IsShowing => m_AnimActive;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        InputOpacity = E_InputOpacity.Transparent;
        ResetMessage();
        m_Initialized = true;
    }

    protected override void OnDeinitialize()
    {
        m_Initialized = false;
        base.OnDeinitialize();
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
        if (!m_Initialized || m_AnimActive) return;
        Text?.SetTextID(textID);
        ShowToast();
    }

    public void ShowToast(string text)
    {
        if (!m_Initialized || m_AnimActive) return;
        Text?.SetText(text);
        ShowToast();
    }

    /// <summary>Brings the current message in.</summary>
    public void ShowToast()
    {
        m_AnimActive = true;
        m_AnimDone = true;
        m_VisibleTime = 0f;
        if (!IsOpen) Frontend?.PushView(this);
    }

    /// <summary>Takes the toast away, blank.</summary>
    public void HideToast(bool immediately)
    {
        if (!m_Initialized) return;
        ResetMessage();
        m_AnimDone = false;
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
