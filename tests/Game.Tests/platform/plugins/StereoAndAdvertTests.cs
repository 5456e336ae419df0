/*
 * Tests platform features that the desktop build answers with fixed or simulated behaviour: stereo
 * mode, the advert button and the web page integration. Nodes are assembled by hand, components
 * are attached, and frames or seconds are advanced where a component reacts later. Page answers
 * come in as device messages addressed by object name. Each test class holds its own environment
 * and disposes of it after every test.
 */
using Tavri.Engine;

namespace Tavri.GameTests.platform.plugins;

using Tavri.Gui.Widgets;
using Tavri.Platform.Plugins;
using Tavri.Scenes.Plugins;

[Collection("Engine")]
public sealed class StereoAndAdvertTests : IDisposable
{
    private readonly PluginTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    [Fact]
    public void StereoModeIsNeverEnteredAndItsPanelStaysAsAuthored()
    {
        var cardboard = new Node("Cardboard").AddComponent<CardboardManager>();
        // The request is swallowed because the mode is unsupported, so the property still reads
        // false.
        cardboard.VRModeActive = true;
        Assert.False(CardboardManager.VRModeSupported);
        Assert.False(cardboard.VRModeActive);

        var parent = new Node("Parent");
        var root = new Node("VRRoot");
        root.SetActive(false);
        var panelNode = new Node("Panel");
        // The node stays inactive until the panel's fields are assigned, since activating it moves
        // the panel under m_Parent.
        panelNode.SetActive(false);
        var panel = panelNode.AddComponent<UiFrontendVR>();
        panel.m_Parent = parent.Transform;
        panel.m_UIRoot = root;
        panelNode.SetActive(true);
        Assert.Same(parent.Transform, panelNode.Transform.Parent);
        Assert.False(root.ActiveSelf);
        // Called directly, the handler still shows the root, although the mode itself cannot be
        // entered.
        panel.OnVRModeEntered();
        Assert.True(root.ActiveSelf);
    }

    [Fact]
    public void TheAdvertButtonRemovesItsContainerAndDoesNothingWhenReleased()
    {
        var container = new Node("Container");
        var buttonNode = new Node("AdButton") { Transform = { Parent = container.Transform } };
        var button = buttonNode.AddComponent<GuiButton>();
        int pressed = 0;
        // This counting handler is in place first; the advert component must replace it, so the
        // call below leaves the count at zero.
        button.Released = _ => pressed++;
        buttonNode.AddComponent<ShowInterstitialAdButton>();
        m_Env.Frames(1);
        Assert.False(container.ActiveSelf);
        button.Released!(button);
        Assert.Equal(0, pressed);
    }
}

[Collection("Engine")]
public sealed class WebPageIntegrationTests : IDisposable
{
    private readonly PluginTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// The allowed ratios run from 1.3 to 2.1. At 1600 by 400 the width shrinks to 400 * 2.1 = 840,
    /// and half of the remaining 760 is capped at 20. At 1000 by 460 the width becomes 966, and
    /// half of the remaining 34 gives an uncapped edge of 17. Too narrow a page loses height
    /// instead: 400 / 1.3 = 307.69.
    /// </summary>
    [Theory]
    [InlineData(1600f, 400f, 840f, 400f, 20, 0)]
    [InlineData(400f, 400f, 400f, 307.6923f, 0, 20)]
    [InlineData(1000f, 600f, 1000f, 600f, 0, 0)]
    [InlineData(1000f, 460f, 966f, 460f, 17, 0)]
    public void ThePlayerIsFittedBetweenTheRatiosWithCappedEdges(float w, float h, float pw, float ph, int edgeW, int edgeH)
    {
        var fit = FacebookWebplayerIntegration.FitPlayer(w, h, 1.3f, 2.1f);
        Assert.Equal(pw, fit.Width, 3);
        Assert.Equal(ph, fit.Height, 3);
        Assert.Equal(edgeW, fit.EdgeWidth);
        Assert.Equal(edgeH, fit.EdgeHeight);
    }

    [Fact]
    public void PageAnswersArriveAsMessagesAndMalformedOnesAreIgnored()
    {
        var page = FacebookWebplayerIntegration.Instance;
        Assert.True(DeviceMessages.Deliver("FacebookWebplayerIntegration", "SetTextureEdge", "12 7"));
        // Two numbers are expected, so a single one is malformed and DPI stays at zero.
        DeviceMessages.Deliver("FacebookWebplayerIntegration", "GetDPICallback", "96");
        Assert.Equal(new Vector2(12, 7), page.TextureEdge);
        Assert.Equal(new Vector2(0, 0), page.DPI);

        // Starts as null so that an answer of false can be told from no answer at all.
        bool? accessible = null;
        page.IsFBJavascriptAPIAccessible(a => accessible = a);
        m_Env.Frames(1);
        Assert.False(accessible);

        page.ShowScreenShotDelayed(0.5f);
        // Goes just past the delay of 0.5 seconds.
        m_Env.Host.AdvanceSeconds(0.6f);
        Assert.True(page.ScreenShotShown);
    }
}
