/*
 * Types into the gallery's text field through the headless host's mouse and keyboard, then checks
 * what its label holds and draws. The tests find the GuiTextInput in the running gallery, pass it
 * to Type, and afterwards read the label's text, material and transformed vertices. Type runs
 * frames between its steps because input is queued on the host and handled as frames pass.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.gui.gallery;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Widgets;

/// <summary>The gallery's text field typed into with the scripted mouse and keyboard while the interface is English.</summary>
[Collection("Engine")]
public sealed class GuiGalleryTextFieldTests : IDisposable
{
    private readonly GuiGalleryHost m_Gallery = new();
    private HeadlessHost m_Host => m_Gallery.Host;

    public void Dispose() => m_Gallery.Dispose();

    [Theory]
    [InlineData(70)]
    [InlineData(12)]
    public void ALongWordStaysInsideTheFieldsFrame(int letters)
    {
        var input = EngineObject.FindObjectOfType<GuiTextInput>()!;
        var label = input.GetChild<GuiText>(GuiButton.LABEL, false)!;
        Type(input, new string('W', letters));
        Assert.Equal(letters, label.Text!.Length);
        var field = input.GuiTransform!.Position;
        // the frame's rounded edge takes its nine-slice border at the field's height
        var frame = input.GetChild<GuiImage>(GuiControl.STATE_IDLE, false)!;
        // The border is a share of the field's height, not its width: a height of 80 and a share
        // of 0.25 would give 20. The left share serves for both sides.
        float edge = field.height * frame.Grid9.Left;
        var v = label.Geometry!.TransformedVertices;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < v.Count; i++)
        {
            min = MathF.Min(min, v[i].x);
            max = MathF.Max(max, v[i].x);
        }
        Assert.True(min >= field.XMin + edge && max <= field.XMax - edge, $"text from {min} to {max}, the frame's inside from {field.XMin + edge} to {field.XMax - edge}");
    }

    private void Type(GuiTextInput input, string typed)
    {
        var r = input.GuiTransform!.Position;
        var p = input.GuiTransform.Canvas!.CanvasToScreenPoint(r.Center);
        m_Host.Input.MoveMouse(p.x, p.y);
        m_Host.RunFrames(2);
        m_Host.Input.TapMouse(0);
        m_Host.RunFrames(3);
        Assert.NotNull(input.Keyboard);
        // Twenty backspaces clear a starting text of up to twenty characters. A longer one would
        // leave a rest before the typed text and fail the checks on the label.
        for (int i = 0; i < 20; i++) m_Host.Input.TypeKey(KeyCode.Backspace);
        m_Host.RunFrames(3);
        m_Host.Input.TypeText(typed);
        m_Host.RunFrames(2);
        m_Host.Input.TypeKey(KeyCode.Return);
        m_Host.RunFrames(5);
    }

    [Theory]
    [InlineData("Привет", true)]
    [InlineData("Tavri Grüße", false)]
    [InlineData("Tavri Жук", true)]
    public void TypedCharactersTheBitmapFontLacksAreDrawnWithTheDynamicFont(string typed, bool fallback)
    {
        var input = EngineObject.FindObjectOfType<GuiTextInput>()!;
        var label = input.GetChild<GuiText>(GuiButton.LABEL, false)!;
        // Read before typing, as the material drawn afterwards is compared with this font's.
        var bitmap = label.Font!;
        Type(input, typed);

        Assert.Equal(typed, label.Text);
        // drawn with the dynamic font's texture where the bitmap font lacks a letter
        Assert.Equal(fallback, !ReferenceEquals(label.Material, bitmap.Material));
        // one quad per letter, each from the font's own glyph
        var geometry = label.Geometry!;
        // Spaces give no quad: "Tavri Жук" has eight letters, so 32 vertices.
        Assert.Equal(typed.Count(c => c != ' ') * 4, geometry.Count);
    }
}
