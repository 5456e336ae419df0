using System.Collections;
using System.Diagnostics;
using Tavri.Engine;
using RL = Raylib_cs.Raylib;
using RK = Raylib_cs.KeyboardKey;

namespace Tavri.GameTests.core.util.render;

/// <summary>
/// The steps a real-input script is made of, each a routine that sends real X events and waits until the
/// window's own input has seen them. Window GUI controls are found in the last GUI pass by kind and text.
/// </summary>
internal sealed class RealInputSteps
{
    /// <summary>Real time between two clicks, so that two clicks never make a double click.</summary>
    private const double ClickGapSeconds = 0.35;

    private readonly string m_Title;
    private readonly Stopwatch m_SinceRelease = Stopwatch.StartNew();

    public RealInputSteps(RealInput input, string title)
    {
        Input = input;
        m_Title = title;
    }

    public RealInput Input { get; }

    /// <summary>Waits for the window to show on the display, then raises it and gives it the keyboard.</summary>
    public IEnumerator AttachToWindow() => Until(() => Input.Attach(m_Title), "the window \"" + m_Title + "\" on the display");

    /// <summary>Lets frames pass.</summary>
    public IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++) yield return null;
    }

    /// <summary>Lets frames pass until the condition holds; fails with what was awaited after the time limit.</summary>
    public IEnumerator Until(Func<bool> condition, string what, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("waited " + seconds + " s for " + what);
            yield return null;
        }
    }

    /// <summary>A control of the last GUI pass: the <paramref name="index"/>-th of its kind showing the text.</summary>
    public static ImmediateGuiItem? Find(ImmediateGuiItemKind kind, string text, int index = 0) =>
        ImmediateGui.LastPassItems.Where(i => i.Kind == kind && i.Text == text).Skip(index).Select(i => (ImmediateGuiItem?)i).FirstOrDefault();

    /// <summary>Moves the pointer to an engine screen point and waits until the window has it there.</summary>
    public IEnumerator PointAt(Vector3 screenPoint)
    {
        Input.BringToFront();
        Input.MovePointer(screenPoint);
        var expected = new Vector2(MathF.Floor(screenPoint.x), MathF.Floor(Screen.Height - screenPoint.y));
        yield return Until(() =>
        {
            var p = RL.GetMousePosition();
            return MathF.Abs(p.X - expected.x) <= 1.5f && MathF.Abs(p.Y - expected.y) <= 1.5f;
        }, "the pointer at " + expected);
    }

    /// <summary>A left click at an engine screen point: the press and the release each seen in a frame of their own.</summary>
    public IEnumerator ClickAt(Vector3 screenPoint)
    {
        yield return PointAt(screenPoint);
        // Hovered for a frame or two before the press, as under a person's hand.
        yield return Frames(2);
        yield return Until(() => m_SinceRelease.Elapsed.TotalSeconds >= ClickGapSeconds, "the gap between clicks");
        // Pressed only while this window is the one under the pointer (another may have opened over it);
        // once pressed, the release belongs to this window too.
        yield return Until(() =>
        {
            if (Input.PointerOnWindow()) return true;
            Input.BringToFront();
            Input.MovePointer(screenPoint);
            return false;
        }, "the window under the pointer");
        Input.Button(1, true);
        yield return Until(() => RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left), "the button pressed");
        yield return null;
        Input.Button(1, false);
        yield return Until(() => !RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left), "the button released");
        m_SinceRelease.Restart();
        yield return Frames(2);
    }

    /// <summary>Clicks the window GUI control of the kind showing the text, once it is drawn.</summary>
    public IEnumerator Click(ImmediateGuiItemKind kind, string text, int index = 0)
    {
        yield return Until(() => Find(kind, text, index) != null, kind + " \"" + text + "\" (" + index + ") drawn");
        yield return ClickAt(Find(kind, text, index)!.Value.ClickPoint);
    }

    public IEnumerator ClickButton(string text, int index = 0) => Click(ImmediateGuiItemKind.Button, text, index);

    /// <summary>Presses and releases a key, each seen by the window before the next.</summary>
    public IEnumerator Press(SpecialKey key)
    {
        RK seen = Seen(key);
        yield return KeySeen(RealInput.Keysym(key), seen, true, key + " pressed");
        yield return null;
        yield return KeySeen(RealInput.Keysym(key), seen, false, key + " released");
        yield return null;
    }

    /// <summary>
    /// Sends a key's press (or release) until this window has seen it. Windows of other test processes on the same display
    /// take the keyboard for themselves at any moment, so an event can go to one of them instead: it is sent again, after
    /// the focus is taken back, for as long as the window has not seen it, rather than waited for once.
    /// </summary>
    private IEnumerator KeySeen(nuint keysym, RK key, bool down, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Input.Key(keysym, down);
            var sent = Stopwatch.StartNew();
            while (sent.Elapsed.TotalSeconds < 1)
            {
                if (RL.IsKeyDown(key) == down) yield break;
                yield return null;
            }
            if (clock.Elapsed.TotalSeconds > 60) throw new TimeoutException("waited 60 s for " + what);
            // a press that went elsewhere is let go there, so no other window keeps a key held down
            if (down) Input.Key(keysym, false);
        }
    }

    /// <summary>Holds <paramref name="modifier"/> while a letter key is pressed and released (Ctrl+A and the like).</summary>
    public IEnumerator Chord(SpecialKey modifier, char letter)
    {
        RK held = Seen(modifier), key = RK.A + (char.ToUpperInvariant(letter) - 'A');
        yield return KeySeen(RealInput.Keysym(modifier), held, true, modifier + " pressed");
        yield return KeySeen(char.ToLowerInvariant(letter), key, true, letter + " pressed");
        yield return null;
        yield return KeySeen(char.ToLowerInvariant(letter), key, false, letter + " released");
        yield return KeySeen(RealInput.Keysym(modifier), held, false, modifier + " released");
        yield return null;
    }

    /// <summary>Types the text a character a frame (the window takes a few characters a frame at most).</summary>
    public IEnumerator Type(string text)
    {
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            Input.TypeCharacter(char.ConvertToUtf32(text, i));
            yield return null;
        }
        yield return null;
    }

    /// <summary>
    /// Types into a window GUI text field as a person does: clicks the field showing <paramref name="current"/>,
    /// selects all, types the new text and leaves the field with Return; waits until the field shows it.
    /// </summary>
    public IEnumerator TypeInto(string current, string typed, int index = 0)
    {
        yield return Click(ImmediateGuiItemKind.TextField, current, index);
        Input.BringToFront();
        yield return Chord(SpecialKey.LeftControl, 'a');
        if (typed.Length == 0) yield return Press(SpecialKey.Backspace);
        else yield return Type(typed);
        yield return Press(SpecialKey.Return);
        yield return Until(() => Find(ImmediateGuiItemKind.TextField, typed) != null, "the field showing \"" + typed + "\"");
    }

    /// <summary>
    /// Types into a window GUI text area showing <paramref name="current"/>: clicks it, selects all and types
    /// (Return would add a line), then leaves it by clicking the box showing <paramref name="leaveOn"/>.
    /// </summary>
    public IEnumerator TypeIntoArea(string current, string typed, string leaveOn, int index = 0)
    {
        yield return Click(ImmediateGuiItemKind.TextArea, current, index);
        Input.BringToFront();
        yield return Chord(SpecialKey.LeftControl, 'a');
        yield return Type(typed);
        yield return Click(ImmediateGuiItemKind.Box, leaveOn);
        yield return Until(() => Find(ImmediateGuiItemKind.TextArea, typed) != null, "the text area showing \"" + typed + "\"");
    }

    /// <summary>Saves the finished frame (after every camera and GUI pass drew) as a PNG.</summary>
    public IEnumerator Capture(string path)
    {
        yield return new WaitForEndOfFrame();
        // a still frame whose drawing was left out is drawn now, so the window holds the picture shown
        Tavri.Engine.Hosting.StillFrames.DrawNow();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, path)) throw new IOException("the screenshot could not be written to " + path);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private static RK Seen(SpecialKey key) => key switch
    {
        SpecialKey.Return => RK.Enter,
        SpecialKey.Backspace => RK.Backspace,
        SpecialKey.Tab => RK.Tab,
        SpecialKey.LeftControl => RK.LeftControl,
        SpecialKey.LeftShift => RK.LeftShift,
        SpecialKey.Escape => RK.Escape,
        SpecialKey.LeftArrow => RK.Left,
        SpecialKey.RightArrow => RK.Right,
        SpecialKey.UpArrow => RK.Up,
        SpecialKey.DownArrow => RK.Down,
        _ => throw new ArgumentOutOfRangeException(nameof(key)),
    };
}
