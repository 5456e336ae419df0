/*
 * Turns a press on one of four buttons into an E_Result and hands it to the subscribers of
 * HasClosed. Bind ties each button to its answer while the view initializes. A press stores that
 * answer in m_Result and closes the view, and OnClosed then delivers it.
 */
namespace Tavri.Screens;

using Tavri.Gui.Views;
using Tavri.Gui.Widgets;

/// <summary>Asks how a new job starts: from scratch, as a new paint job of the same build, or as a copy.</summary>
public class GuiViewPopupNewJob : GuiViewTextBox
{
    public enum E_Result
    {
        FromScratch = 0,
        PaintjobOnly = 1,
        Duplicate = 2,
        Cancel = 3,
    }

    public const string BUTTON_FROMSCRATCH = "button_FromScratch";
    public const string BUTTON_PAINTJOBONLY = "button_PaintjobOnly";
    public const string BUTTON_DUPLICATE = "button_Duplicate";

    /// <summary>The popup's close button: no new job.</summary>
    public const string BUTTON_CLOSE = "CloseButton";

    private E_Result m_Result = E_Result.Cancel;
    private GuiButton? m_ButtonFromScratch, m_ButtonPaintjobOnly, m_ButtonDuplicate, m_ButtonClose;

    /// <summary>Raised once with the answer when the popup closes; the subscribers are dropped afterwards.</summary>
    public event Action<E_Result>? HasClosed;

    public E_Result Result => m_Result;
    public bool FromScratch => m_Result == E_Result.FromScratch;
    public bool PaintjobOnly => m_Result == E_Result.PaintjobOnly;
    public bool Duplicate => m_Result == E_Result.Duplicate;
    public bool Cancel => m_Result == E_Result.Cancel;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ButtonFromScratch = Bind(BUTTON_FROMSCRATCH, E_Result.FromScratch);
        m_ButtonPaintjobOnly = Bind(BUTTON_PAINTJOBONLY, E_Result.PaintjobOnly);
        m_ButtonDuplicate = Bind(BUTTON_DUPLICATE, E_Result.Duplicate);
        m_ButtonClose = Bind(BUTTON_CLOSE, E_Result.Cancel);
    }

    private GuiButton? Bind(string name, E_Result result)
    {
        var button = GetChild<GuiButton>(name, true);
        // Assigning replaces any handler the button already had, so binding again cannot stack
        // answers.
        if (button is not null) button.Released = _ => OnButtonReleased(result);
        return button;
    }

    protected override void OnDeinitialize()
    {
        // The handlers are lambdas with no kept reference to remove, so the whole delegate is
        // cleared, including handlers added elsewhere.
        foreach (var b in new[] { m_ButtonFromScratch, m_ButtonPaintjobOnly, m_ButtonDuplicate, m_ButtonClose })
            if (b is not null) b.Released = null;
        base.OnDeinitialize();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        // Drops the last showing's answer: after Duplicate, a reopened popup that closes without a
        // press reports Cancel.
        m_Result = E_Result.Cancel;
    }

    /// <summary>Answers and closes.</summary>
    public void OnButtonReleased(E_Result result)
    {
        // Must precede Close, because OnClosed passes on m_Result.
        m_Result = result;
        Close(true);
    }

    protected override void OnClosed()
    {
        // Detaching the list before the call lets a handler subscribe again for the next closing
        // without being wiped.
        var handlers = HasClosed;
        HasClosed = null;
        handlers?.Invoke(m_Result);
        base.OnClosed();
    }
}
