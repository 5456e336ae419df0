using Tavri.Engine;

namespace Tavri.GameTests.platform.plugins;

[Collection("Engine")]
public sealed class StereoAndAdvertTests : IDisposable
{
    private readonly PluginTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    [Fact]
    public void StereoModeIsNeverEnteredAndItsPanelStaysAsAuthored()
    {
        var cardboard = new Node("Cardboard").AddComponent<CardboardManager>();
        cardboard.VRModeActive = true;
        Assert.False(CardboardManager.VRModeSupported);
        Assert.False(cardboard.VRModeActive);

        var parent = new Node("Parent");
        var root = new Node("VRRoot");
        root.SetActive(false);
        var panelNode = new Node("Panel");
        panelNode.SetActive(false);
        var panel = panelNode.AddComponent<UiFrontendVR>();
        panel.m_Parent = parent.Transform;
        panel.m_UIRoot = root;
        panelNode.SetActive(true);
        Assert.Same(parent.Transform, panelNode.Transform.Parent);
        Assert.False(root.ActiveSelf);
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
        button.Released = _ => pressed++;
        buttonNode.AddComponent<ShowInterstitialAdButton>();
        m_Env.Frames(1);
        Assert.False(container.ActiveSelf);
        button.Released!(button);
        Assert.Equal(0, pressed);
    }
}
