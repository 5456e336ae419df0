/*
 * Wraps the text setters of the button so that setting a text restarts a single tween sequence,
 * which shows the label at full alpha, holds it, fades it and hides it. The setters hide the base
 * ones with new rather than override them, so a call through a GuiButton reference sets the text
 * without starting the fade.
 */
namespace Tavri.Gui.Widgets;

/// <summary>A button whose label shows for a moment when its text changes (or the button becomes visible) and then fades away on real time.</summary>
public class GuiButtonHidingLabel : GuiButton
{
    [SerializeField] private float m_FadeoutDelay = 1f;
    [SerializeField] private float m_FadeoutDuration = 1f;
    [SerializeField] private bool m_FadeOnlyOnChange = true;
    [SerializeField] private bool m_FadeOnVisible = true;
    private Sequence? m_TweenSequence;

    public bool FadeOnlyOnChange
    {
        get => m_FadeOnlyOnChange;
        set => m_FadeOnlyOnChange = value;
    }

    public float FadeoutDelay
    {
        get => m_FadeoutDelay;
        set => m_FadeoutDelay = value;
    }

    public float FadeoutDuration
    {
        get => m_FadeoutDuration;
        set => m_FadeoutDuration = value;
    }

    public new string Text
    {
        get => GetText(LABEL);
        set => SetText(LABEL, value);
    }

    public new int TextID
    {
        get => GetTextID(LABEL);
        set => SetTextID(LABEL, value);
    }

    public new void SetText(string labelName, string text)
    {
        if (m_FadeOnlyOnChange && text == GetText(LABEL)) return;
        base.SetText(labelName, text);
        StartHideLabel(labelName);
    }

    public new void SetTextID(string labelName, int textID)
    {
        if (m_FadeOnlyOnChange && textID == GetTextID(LABEL)) return;
        base.SetTextID(labelName, textID);
        StartHideLabel(labelName);
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        if (m_FadeOnVisible) StartHideLabel(LABEL);
    }

    /// <summary>
    /// Restarts the show from full alpha. The running sequence is killed first, so that two do not
    /// drive the same alpha; without a label nothing new starts.
    /// </summary>
    public void StartHideLabel(string labelName)
    {
        m_TweenSequence?.Kill();
        m_TweenSequence = null;
        if (GetLabel(labelName) is not { } label) return;
        label.IsVisible = true;
        label.FadeAlpha = 1f;
        var sequence = Tweens.Sequence().SetUnscaled();
        // Alpha is already 1, so this tween only holds it. With the default values the label stays
        // full for 1 s and is hidden after 2 s.
        if (m_FadeoutDelay > 0f) sequence.Append(Tweens.To(() => label.FadeAlpha, v => label.FadeAlpha = v, 1f, m_FadeoutDelay).SetUnscaled());
        if (m_FadeoutDuration > 0f) sequence.Append(Tweens.To(() => label.FadeAlpha, v => label.FadeAlpha = v, 0f, m_FadeoutDuration).SetUnscaled());
        sequence.OnComplete(() =>
        {
            // The label may be gone by the time the sequence ends.
            if (IsAlive(label)) label.IsVisible = false;
        });
        m_TweenSequence = sequence;
    }
}
