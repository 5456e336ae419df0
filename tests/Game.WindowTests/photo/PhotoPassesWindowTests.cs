/*
 * Opens a small window on a scene that holds only the probe, waits for the run to end and then
 * checks single pixels of the pictures the probe left in its static members. Those members outlive
 * a run, so the test clears them before it registers the scene. Expected colours follow from the
 * probe's two input colours, and positions are given as fractions of the picture, so one helper
 * serves outputs of different sizes.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.photo;

using Tavri.Photo;

[Collection("Engine")]
public sealed class PhotoPassesWindowTests : IDisposable
{
    private readonly data.TempStore m_Store = new();
    private readonly RepositoryContentScope m_Content = new();
    private readonly List<string> m_Errors = new();

    public void Dispose()
    {
        m_Content.Dispose();
        m_Store.Dispose();
    }

    private void OnLog(string text, string stack, LogKind kind)
    {
        // The comparison goes by the order of the enum, so kinds ranked above Error are collected
        // too.
        if (kind >= LogKind.Error) m_Errors.Add(text);
    }

    private static Color32 At(string picture, float u, float v)
    {
        var t = PhotoPassesProbe.Pictures[picture];
        // Fractions run from 0 to 1 onto the first and last pixel, rounded down: in a picture 192
        // wide, 0.25 gives column 47 and 0.75 column 143, well inside the two halves. A v near 1
        // is the top.
        return t.GetPixel((int)(u * (t.Width - 1)), (int)(v * (t.Height - 1)));
    }

    [WindowFact]
    public void EveryEffectAndBorderDrawsItsLookAndTheLogoAndSquareOutputFollowTheirRules()
    {
        PhotoPassesProbe.Pictures.Clear();
        PhotoPassesProbe.Finished = false;
        PhotoPassesProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        SceneManager.RegisterBuilder("photo-passes-window", _ =>
        {
            ItemPhoto.ResetScreenAspectRatio();
            new Node("Probe").AddComponent<PhotoPassesProbe>();
        });
        Log.MessageLogged += OnLog;
        try
        {
            // Four frames are enough, because the probe does its work in the second one.
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "photo passes", Width = 320, Height = 180, Frames = 4 }, "photo-passes-window"));
        }
        finally
        {
            Log.MessageLogged -= OnLog;
            ItemPhoto.ResetScreenAspectRatio();
        }
        Assert.True(PhotoPassesProbe.Finished);
        Assert.True(m_Errors.Count == 0, string.Join("\n", m_Errors));

        // Whatever its look, every effect leaves both halves of the picture visible.
        foreach (var effect in PhotoPassesProbe.Pictures.Keys.Where(k => k.StartsWith("effect", StringComparison.Ordinal)))
            foreach (float u in new[] { 0.25f, 0.75f })
            {
                var c = At(effect, u, 0.5f);
                Assert.True(c.r + c.g + c.b > 90, effect + " leaves a visible picture at " + u + ": " + c);
            }
        var sharp = At("effect8", 0.25f, 0.5f);
        WindowShots.Near(PhotoPassesProbe.Left, sharp, 3, "sharpening keeps a flat area as it was");

        var left = PhotoPassesProbe.Left;
        WindowShots.Near(left, At("effect0", 0.25f, 0.5f), 3, "the plain look");
        WindowShots.Near(PhotoPassesProbe.Right, At("effect0", 0.75f, 0.5f), 3, "the plain look, right");
        var bw = At("effect1", 0.25f, 0.5f);
        Assert.True(bw.r == bw.g && bw.g == bw.b, "black and white is grey: " + bw);
        // The usual brightness weights give 0.299 * 200 + 0.587 * 60 + 0.114 * 40, about 100, for
        // the left colour.
        Assert.InRange(bw.r, 95, 105);
        var sepia = At("effect2", 0.75f, 0.5f);
        Assert.True(sepia.r > sepia.g && sepia.g > sepia.b, "sepia is warm even over blue: " + sepia);
        // Each channel is 255 minus the input: 200, 60, 40 become 55, 195, 215.
        WindowShots.Near(new Color32(55, 195, 215, 255), At("effect3", 0.25f, 0.5f), 3, "the negative");
        Assert.True(At("effect4", 0.25f, 0.5f).r > left.r, "more contrast pushes the bright channel up");
        Assert.True(At("effect7", 0.25f, 0.5f).b < left.b, "the warm correction takes blue away");
        var mapped = At("effect6", 0.25f, 0.5f);
        Assert.True(mapped.r > 150 && mapped.b > 60, "the gradient maps the middle brightness to its middle colour: " + mapped);

        WindowShots.Near(left, At("border0", 0.01f, 0.01f), 3, "no border");
        // Column 0 of the picture, so even a thin frame is hit.
        WindowShots.Near(new Color32(255, 255, 255, 255), At("border1", 0.005f, 0.5f), 3, "the white frame at the edge");
        WindowShots.Near(left, At("border1", 0.25f, 0.5f), 3, "inside the white frame");
        Assert.True(At("border3", 0.5f, 0.99f).r < 40, "the film band along the top is dark");
        WindowShots.Near(PhotoPassesProbe.Right, At("border3", 0.75f, 0.5f), 3, "the film frame leaves the middle");

        // Passes alternate between the two textures of the pair, so an odd number of them, one
        // here and three below, ends in the first. The check is on the same object, not on equal
        // content.
        Assert.Same(PhotoPassesProbe.First, PhotoPassesProbe.LastAfterOnePass);
        Assert.Same(PhotoPassesProbe.First, PhotoPassesProbe.LastAfterThreePasses);
        var logoArea = At("logo_bw", 0.8867f, 0.07f);
        // The picture beneath is grey, with equal channels, so a difference between channels can
        // only come from the logo.
        Assert.False(logoArea.r == logoArea.g && logoArea.g == logoArea.b, "the logo is drawn in colour over the grey picture: " + logoArea);

        Assert.Equal(1f, PhotoPassesProbe.RatioAfter);
        // A square cut from the full height spans 108 columns, 42 to 149, with the colour change
        // at 96 in its centre. Fraction 0.2 then falls near input column 63 and 0.8 near column
        // 127.
        WindowShots.Near(left, At("square", 0.2f, 0.5f), 3, "the square keeps the middle: left");
        WindowShots.Near(PhotoPassesProbe.Right, At("square", 0.8f, 0.5f), 3, "the square keeps the middle: right");
    }
}
