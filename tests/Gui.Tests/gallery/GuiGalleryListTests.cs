using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.GameTests.gui.lists;

namespace Tavri.GameTests.gui.gallery;

using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>
/// The gallery's scroller driven by the scripted mouse on a headless host: after any scroll every row's
/// panels, icon and label sit where the row's rectangle puts them, as laid out and as drawn.
/// </summary>
[Collection("Engine")]
public sealed class GuiGalleryListTests : IDisposable
{
    private readonly GuiGalleryHost m_Gallery = new();
    private HeadlessHost m_Host => m_Gallery.Host;
    private readonly GuiScroller m_List;

    public GuiGalleryListTests()
    {
        m_List = EngineObject.FindObjectOfType<GuiScroller>()!;
        Assert.NotNull(m_List);
    }

    public void Dispose() => m_Gallery.Dispose();

    /// <summary>The pointer over the list's middle (screen pixels from the bottom-left).</summary>
    private void PointAtList()
    {
        var r = m_List.GuiTransform!.Position;
        m_Host.Input.MoveMouse(r.x + r.width / 2f, Screen.Height - (r.y + r.height / 2f));
        m_Host.RunFrames(2);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(6, 4)]
    [InlineData(40, 1)]
    [InlineData(40, 3)]
    public void EveryRowDrawsItsPartsInPlaceAfterWheelNotches(int notches, int framesApart)
    {
        PointAtList();
        for (int i = 0; i < notches; i++)
        {
            m_Host.Input.Scroll(new Vector2(0f, -1f));
            m_Host.RunFrames(framesApart);
        }
        m_Host.RunFrames(120);

        Assert.True(m_List.ScrollPosition > 0f, "the wheel scrolled the list");
        AssertRowsInPlace();
    }

    [Theory]
    [InlineData(-900f)]
    [InlineData(900f)]
    public void EveryRowDrawsItsPartsInPlaceDuringAndAfterAFling(float travel)
    {
        if (travel > 0f)
        {
            // Down to the end first, so a fling toward the start has somewhere to go.
            PointAtList();
            for (int i = 0; i < 40; i++) { m_Host.Input.Scroll(new Vector2(0f, -1f)); m_Host.RunFrames(1); }
            m_Host.RunFrames(120);
        }
        var r = m_List.GuiTransform!.Position;
        float x = r.x + r.width / 2f, y0 = r.y + r.height / 2f - travel / 2f;
        m_Host.Input.MoveMouse(x, Screen.Height - y0);
        m_Host.RunFrames(1);
        m_Host.Input.PressMouse(0);
        m_Host.RunFrames(1);
        for (int i = 1; i <= 6; i++)
        {
            m_Host.Input.MoveMouse(x, Screen.Height - (y0 + travel * i / 6f));
            m_Host.RunFrames(1);
        }
        m_Host.Input.ReleaseMouse(0);
        m_Host.RunFrames(5);
        AssertRowsInPlace();
        m_Host.RunFrames(240);
        AssertRowsInPlace();
    }

    /// <summary>Each shown row: its parts follow the row, as laid out and as drawn; labels match the order of the rows.</summary>
    private void AssertRowsInPlace()
    {
        var rows = ListRows.AssertInPlace(m_List);
        // Rows in screen order show consecutive items.
        var labels = rows.OrderBy(x => x.GuiTransform!.Position.y)
            .Select(x => int.Parse(x.GetChild<GuiText>("Label", false)!.Text!["Item ".Length..])).ToArray();
        for (int i = 1; i < labels.Length; i++) Assert.Equal(labels[i - 1] + 1, labels[i]);
    }
}
