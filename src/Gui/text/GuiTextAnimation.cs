using Tavri.Engine;

namespace Tavri.Gui.Text;

using Tavri.Foundation.Maths;
using Tavri.Gui.Anim;
using Tavri.Gui.Widgets;

/// <summary>
/// Types the text of the label on its node out character by character, <see cref="Delay"/> seconds a
/// character, then gives the label its text (or its text id, so language changes apply again) back.
/// </summary>
public class GuiTextAnimation : GuiAnimation
{
    [SerializeField] private float m_Delay = 0.025f;
    private GuiText? m_Text;
    private float m_Progress;
    private int m_CachedTextID;
    private string m_CachedText = "";

    public GuiTextAnimation() => Easing = Ease.Linear;

    /// <summary>Seconds per character.</summary>
    public float Delay
    {
        get => m_Delay;
        set => m_Delay = Math.Max(0f, value);
    }

    /// <summary>The animated label, or null when the element is not one.</summary>
    public GuiText? Text
    {
        get
        {
            var element = Behaviour;
            if (m_Text is not null && ReferenceEquals(m_Text, element)) return m_Text;
            m_Text = element as GuiText;
            return m_Text;
        }
    }

    /// <summary>
    /// The part of the text shown, 0..1. A value below 0 counts as its size and one above 1 as its
    /// reciprocal, so an easing that overshoots shows a shorter text.
    /// </summary>
    public float Progress
    {
        get => m_Progress;
        set
        {
            m_Progress = value;
            float p = value < 0f ? -value : value > 1f ? 1f / value : value;
            int length = m_CachedText.Length;
            int n = Math.Clamp((int)Math.Round(p * length, MidpointRounding.ToEven), 0, length);
            if (Text is { } label) label.Text = m_CachedText[..n];
        }
    }

    protected override Tween? OnStart()
    {
        var label = Text;
        if (label is null) return null;
        m_CachedTextID = label.TextID;
        m_CachedText = label.Text ?? "";
        if (m_CachedTextID == 0 && m_CachedText.Length == 0) return null;
        label.Text = "";
        Progress = 0f;
        return Tweens.To(() => m_Progress, v => Progress = v, 1f, m_Delay * m_CachedText.Length);
    }

    protected override void OnComplete()
    {
        if (Text is { } label)
        {
            if (m_CachedTextID != 0) label.TextID = m_CachedTextID;
            else if (m_CachedText.Length > 0) label.Text = m_CachedText;
        }
        m_CachedTextID = 0;
        m_CachedText = "";
    }
}
