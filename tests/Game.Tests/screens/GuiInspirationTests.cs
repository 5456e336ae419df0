/*
 * Runs the inspiration panels against a local test server that offers pictures for one package.
 * The constructor builds as many panels as GuiInspiration.USED_INSTANCES, each in its own view,
 * and each test binds them through Bind when it needs them. Manager, style and instance count are
 * static and shared by the panels, so they are reset before and after each test. Downloads advance
 * only as frames run, which is why the tests wait on the manager's finished count.
 */
using Tavri.Engine;
using Tavri.GameTests.catalogue;

namespace Tavri.GameTests.screens;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The three inspiration panels: one shared manager and style, the fetch once all three are bound, the first image, arrows, hint and buttons.</summary>
[Collection("Engine")]
public sealed class GuiInspirationTests : IDisposable
{
    private const string Package = "kit_insp";
    private readonly CatalogueTestEnvironment m_Env = new();
    private readonly SceneGuiBuilder m_Gui;
    private readonly List<(GuiView View, GuiInspiration Panel)> m_Panels = new();

    /// <summary>
    /// The static state is cleared first, and the server address, package name and product index
    /// are in place before any panel is bound, because the fetch that binding sets off depends on
    /// them. The index lists two pictures, "one" and "two", so a complete fetch finishes two.
    /// </summary>
    public GuiInspirationTests()
    {
        GuiInspiration.ResetShared();
        GenericSettings.PublicRootOverride = m_Env.Server.BaseUrl;
        PersistentInfo.Instance.packageName = Package;
        var index = new Node("Index").AddComponent<ProductIndex>();
        index.m_ModelInfo = [new ModelInfo { PackageName = Package, InspirationImages = ["one", "two"] }];
        ProductIndexLoader.Instance!.SetProductIndex(index);
        // The panels are bound by hand here, one by one; the frontend stays off so it binds nothing itself.
        m_Gui = SceneGuiBuilder.Create<GuiFrontendMain>(out var frontend);
        frontend.Enabled = false;
        for (int i = 0; i < GuiInspiration.USED_INSTANCES; i++)
        {
            var view = m_Gui.View<GuiViewBlack>("Screen_" + i);
            m_Panels.Add((view, GuiInspirationBuilder.Build(m_Gui, view.Node)));
        }
    }

    /// <summary>
    /// The panels are unbound while the server and settings still stand. A panel that a test has
    /// already unbound is unbound here a second time, so Deinitialize_Internal has to bear being
    /// repeated.
    /// </summary>
    public void Dispose()
    {
        foreach (var (view, panel) in m_Panels) panel.Deinitialize_Internal(view);
        GuiInspiration.ResetShared();
        GenericSettings.PublicRootOverride = "";
        m_Env.Dispose();
    }

    /// <summary>
    /// Writes a small JPG where the server serves it from, under the platform's folder and named by
    /// package and file, such as "kit_insp_one.jpg". A picture the index lists but no test
    /// publishes is one whose download fails.
    /// </summary>
    private void Publish(string file)
    {
        var picture = new Texture2D(40, 30, TextureFormat.RGB24, false);
        string folder = Path.Combine(m_Env.Root, "content", InspirationManager.CLOUD_DIRECTORY, InspirationManager.PlatformFolder);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, Package + "_" + file), picture.EncodeToJPG(90));
    }

    /// <summary>
    /// Starts from the first panel on each call, so Bind(3) after Bind(2) initialises the first two
    /// again before it reaches the third.
    /// </summary>
    private void Bind(int count)
    {
        for (int i = 0; i < count; i++) m_Panels[i].Panel.Initialize_Internal(m_Panels[i].View);
    }

    private static GuiBehaviour Group(GuiInspiration panel, string name) => panel.GetChild(name, true)!;

    /// <summary>
    /// Looks inside the group of one style, so the button found is the one belonging to that style.
    /// </summary>
    private static GuiButton Button(GuiInspiration panel, string group, string name) => Group(panel, group).GetChild<GuiButton>(name, true)!;

    [Fact]
    public void ImagesAreFetchedOnlyOnceAllThreePanelsAreBoundAndTheFirstOneOpensTheSmallPictureWithTheHintOnce()
    {
        Publish("one.jpg");
        Publish("two.jpg");
        Bind(2);
        Assert.Equal(2, GuiInspiration.InstanceCount);
        // Twenty frames with two panels bound give a fetch time to start; the empty request list
        // shows that it waits for the third.
        m_Env.Frames(20);
        Assert.Empty(m_Env.Server.RequestedPaths);
        var manager = GuiInspiration.Manager!;

        Bind(3);
        var first = m_Panels[0].Panel;
        m_Panels[0].View.Node.SetActive(true);
        first.IsVisible = true;
        Assert.True(first.IsVisible);
        m_Env.RunUntil(() => manager.FinishedCount >= 1);
        Assert.Equal(GuiInspiration.E_ShowStyle.Small, GuiInspiration.CurrentStyle);
        Assert.True(GuiInspiration.HintIsVisible);
        Assert.True(GameSave.InspirationBubbleShown);
        // Both downloads may finish within the same wait, so the check for no arrows runs only if
        // exactly one picture is there.
        if (manager.FinishedCount == 1) Assert.False(Button(first, GuiInspiration.SMALL, GuiInspiration.BUTTON_NEXT).IsVisible, "one picture has no arrows");
        m_Env.RunUntil(() => manager.FinishedCount >= 2);
        Assert.Equal(2, manager.DownloadedCount);
        Assert.True(Button(first, GuiInspiration.SMALL, GuiInspiration.BUTTON_NEXT).IsVisible, "two pictures bring the arrows");
        var image = Group(first, GuiInspiration.SMALL).GetChild<GuiImage>(GuiInspiration.IMAGE, true)!;
        Assert.Same(manager.SelectedImage!.GuiMaterial, image.Material);

        // The hint is shown once per installation: a panel that opens later does not show it again.
        first.ShowHint(false);
        first.ShowHint(true);
        Assert.False(GuiInspiration.HintIsVisible);
        Assert.Same(manager, GuiInspiration.Manager);
    }

    /// <summary>
    /// Nothing is published, so both downloads fail. They still count as finished, which lets the
    /// wait end, but no picture opens the panel and the hint stays unspent for a later success.
    /// </summary>
    [Fact]
    public void AFailedFirstImageLeavesTheStyleAndShowsTheFailureText()
    {
        Bind(3);
        var manager = GuiInspiration.Manager!;
        m_Env.RunUntil(() => manager.FinishedCount >= 2);
        Assert.Equal(GuiInspiration.E_ShowStyle.Hidden, GuiInspiration.CurrentStyle);
        var panel = m_Panels[1].Panel;
        panel.RefreshCurrentImage();
        var status = Group(panel, GuiInspiration.SMALL).GetChild<GuiText>(GuiInspiration.TEXT_STATUS, true)!;
        Assert.Equal(GuiInspiration.TEXT_FAILED, status.TextID);
        Assert.False(GameSave.InspirationBubbleShown);
    }

    /// <summary>
    /// "show" opens Small from Hidden and hides from either open style; "resize" swaps Small and
    /// Big.
    /// </summary>
    [Theory]
    [InlineData(GuiInspiration.E_ShowStyle.Hidden, "show", GuiInspiration.E_ShowStyle.Small)]
    [InlineData(GuiInspiration.E_ShowStyle.Small, "show", GuiInspiration.E_ShowStyle.Hidden)]
    [InlineData(GuiInspiration.E_ShowStyle.Big, "show", GuiInspiration.E_ShowStyle.Hidden)]
    [InlineData(GuiInspiration.E_ShowStyle.Small, "resize", GuiInspiration.E_ShowStyle.Big)]
    [InlineData(GuiInspiration.E_ShowStyle.Big, "resize", GuiInspiration.E_ShowStyle.Small)]
    public void TheButtonsSwitchTheSharedStyleAndBigIsNeverRestoredOnAnotherScreen(GuiInspiration.E_ShowStyle from, string button, GuiInspiration.E_ShowStyle to)
    {
        Bind(3);
        var panel = m_Panels[0].Panel;
        panel.SetShowStyle(from);
        if (button == "show") panel.OnButtonShowHide(from);
        else panel.OnButtonResize(from);
        Assert.Equal(to, GuiInspiration.CurrentStyle);
        // The group of the new style must be visible, unless the panel itself is hidden, in which
        // case nothing inside it has to show.
        Assert.True(Group(panel, to switch
        {
            GuiInspiration.E_ShowStyle.Small => GuiInspiration.SMALL,
            GuiInspiration.E_ShowStyle.Big => GuiInspiration.BIG,
            _ => GuiInspiration.HIDDEN,
        }).IsVisible || !panel.IsVisible);

        var other = m_Panels[2].Panel;
        // Hiding and showing another panel stands for a change of screen. The shared style carries
        // over, except that Big drops to Small.
        other.IsVisible = false;
        other.IsVisible = true;
        Assert.Equal(to == GuiInspiration.E_ShowStyle.Big ? GuiInspiration.E_ShowStyle.Small : to, GuiInspiration.CurrentStyle);
    }

    [Fact]
    public void TheLastPanelUnboundDestroysTheSharedManager()
    {
        Bind(3);
        Assert.NotNull(GuiInspiration.Manager);
        // Each unbinding takes one from the shared count. After two of three the manager must
        // survive, since the last panel still uses it.
        m_Panels[0].Panel.Deinitialize_Internal(m_Panels[0].View);
        m_Panels[1].Panel.Deinitialize_Internal(m_Panels[1].View);
        Assert.NotNull(GuiInspiration.Manager);
        m_Panels[2].Panel.Deinitialize_Internal(m_Panels[2].View);
        Assert.Null(GuiInspiration.Manager);
        Assert.Equal(0, GuiInspiration.InstanceCount);
    }
}
