/*
 * Checks the hub screen and the shop it opens: news badges, the tab the shop starts on, the shop
 * hint, the support mail and the fit of one caption. Most tests load a small made-up catalogue,
 * mark products as new or old, and then call StartHub, which builds the views and runs frames
 * until the hub is active. OpenShop comes after that, since it uses the frontend StartHub stored.
 * Some inputs are static game settings and saves, which the tests set directly.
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
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The hub screen's news badges, its shop hint and the support e-mail.</summary>
[Collection("Engine")]
public sealed class GuiMenuHubTests : IDisposable
{
    /// <summary>
    /// One visible bundle holding kit_a and kit_b. It gives the catalogue a product of type Bargain
    /// beside the kits, so two of the shop's tabs can have news.
    /// </summary>
    private const string Bundles = """
        [{"Visible":true,"Free":true,"PackageName":"bundle","ProductIdGooglePlay":"id.bundle",
          "BargainItemInfo":[{"ItemType":"Model","PackageName":"kit_a"},{"ItemType":"Model","PackageName":"kit_b"}]}]
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// environment, and Dispose ends it.
    /// </summary>
    private readonly CatalogueTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    [Theory]
    [InlineData(0, "0", false)]
    [InlineData(1, "1", true)]
    [InlineData(99, "99", true)]
    [InlineData(150, "99+", true)]
    [InlineData(-2, "-2", false)]
    public void A_badge_shows_its_count_up_to_99_and_hides_at_zero_or_below(int count, string text, bool shown)
    {
        var badgeNode = new Node("News");
        badgeNode.AddComponent<GuiTransform>();
        var badge = badgeNode.AddComponent<GuiGroup>();
        var labelNode = new Node("Label");
        // SetBadge is given just the label, yet it has to show or hide the group around it, so the
        // label must be a child of the badge node.
        labelNode.Transform.SetParent(badgeNode.Transform, false);
        labelNode.AddComponent<GuiTransform>();
        var label = labelNode.AddComponent<GuiText>();
        // Starts at the opposite of the expected state, so the assertion holds only if SetBadge
        // really switched it.
        badge.IsVisible = !shown;
        GuiMenuProductBase.SetBadge(label, count);
        Assert.Equal(text, label.Text);
        Assert.Equal(shown, badge.IsVisible);
    }

    /// <summary>
    /// Null until StartHub has run, and replaced by each further StartHub; OpenShop pushes its view
    /// on the latest one.
    /// </summary>
    private GuiFrontendHub m_Frontend = null!;

    private GuiMenuHub StartHub()
    {
        GameLayers.Register();
        var gui = SceneGuiBuilder.Create<GuiFrontendHub>(out m_Frontend);
        var hub = GuiMenuHubBuilder.Build(gui);
        GuiMenuProductBuilder.Build(gui);
        SharedPopupsBuilder.Build(gui);
        // The hub alone is a default view. The product screens and popups are built beside it but
        // wait until something pushes them.
        m_Frontend.m_DefaultViews = [hub];
        m_Env.RunUntil(() => m_Frontend.IsShown && hub.IsActive);
        return hub;
    }

    /// <summary>The shop as the hub's shop button opens it, with what its tabs' badges say.</summary>
    private (GuiMenuProductShop Shop, Dictionary<E_ProductType, string> Tabs) OpenShop()
    {
        var shop = Assert.IsType<GuiMenuProductShop>(m_Frontend.PushView(GuiFrontendHub.viewName_ScreenShop));
        m_Env.Frames(2);
        // A tab without a label, or with its badge hidden, gives an empty string. A hidden badge
        // may still hold the text "0", so the text alone would not tell whether the user sees a
        // count.
        var tabs = GuiMenuProductBase.TabTypes.ToDictionary(t => t, t => shop.NewsLabel(t) is { } l && l.Parent!.IsVisible ? l.Text ?? "" : "");
        return (shop, tabs);
    }

    [Fact]
    public void The_badges_count_what_the_shops_and_the_collections_tabs_count_and_unread_social_news()
    {
        var loader = m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a", "kit_b", "kit_c"], bargains: Bundles));
        var current = new Hash128(3UL, 3UL);
        // Gives the products one common version, so the older cached copy set for kit_c below is
        // what marks it as having an update.
        foreach (var holder in loader.productDlcs!) holder.dlcPackage.version = current;
        loader.GetProductDlc("bundle")!.SetNew(true);
        loader.GetProductDlc("kit_a")!.SetNew(true);
        // The argument chooses the list: true marks a product as new in the shop, false as new in
        // the collection.
        loader.GetProductDlc("kit_b")!.SetNew(false);
        loader.GetProductDlc("kit_c")!.dlcPackage.cachedVersion = new Hash128(2UL, 2UL);
        // The badge shows the setting minus the saved number. Here 3 - 5 = -2, which hides it;
        // with 1 saved further down, 3 - 1 = 2 is shown.
        GameSettings.Social.NewsInSocialClub = 3;
        GameSave.NewsInSocialClub = 5;

        var hub = StartHub();
        // every product starts new in the shop: its button says 4, what its tabs say one by one (3 kits, 1 bundle)
        Assert.Equal("4", hub.NewsShop!.Text);
        Assert.True(hub.NewsShop.Parent!.IsVisible);
        // kit_b is new in the collection and kit_c has an older copy; kit_a, never downloaded, counts in neither
        Assert.Equal("2", hub.NewsCollection!.Text);
        Assert.False(hub.NewsSocialClub!.Parent!.IsVisible);

        GameSave.NewsInSocialClub = 1;
        hub.UpdateNewsBadges();
        Assert.Equal("2", hub.NewsSocialClub.Text);
        Assert.True(hub.NewsSocialClub.Parent!.IsVisible);

        var (_, tabs) = OpenShop();
        Assert.Equal("3", tabs[E_ProductType.Model]);
        Assert.Equal("1", tabs[E_ProductType.Bargain]);
    }

    [Theory]
    [InlineData(new string[0], E_ProductType.Bargain)]
    [InlineData(new[] { "bundle" }, E_ProductType.Bargain)]
    [InlineData(new[] { "kit_a" }, E_ProductType.Model)]
    [InlineData(new[] { "kit_a", "bundle" }, E_ProductType.Bargain)]
    public void The_shop_opens_on_the_tab_shown_last_unless_only_another_tab_has_news(string[] news, E_ProductType opensOn)
    {
        // With no news the shop stays on Bargain. News for kit_a alone moves it to Model, but when
        // the bundle has news too, Bargain has some of its own and is kept.
        var loader = m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a", "kit_b"], bargains: Bundles));
        // Products start new in the shop, so without clearing them both tabs would have news and
        // the rows could not differ.
        foreach (var holder in loader.productDlcs!) holder.ClearNew(true);
        foreach (string package in news) loader.GetProductDlc(package)!.SetNew(true);
        StartHub();
        var (shop, _) = OpenShop();
        Assert.Equal(opensOn, shop.lastMainCategory);

        // the user goes to the paints; the shop, made again with the next hub, opens there
        shop.TogglePaintsAction();
        shop.Close(true);
        m_Env.Frames(2);
        // Cleared again so that news cannot override the remembered tab.
        foreach (var holder in loader.productDlcs!) holder.ClearNew(true);
        // The old frontend goes with its shop, so the Paint tab found afterwards must have been
        // remembered outside that shop instance.
        Tavri.Engine.EngineObject.Destroy(m_Frontend.Node);
        m_Env.Frames(1);
        StartHub();
        Assert.Equal(E_ProductType.Paint, OpenShop().Shop.lastMainCategory);
    }

    [Fact]
    public void The_shop_hint_shows_until_the_shop_was_opened_and_hides_once_after_its_time()
    {
        m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a"]));
        var hub = StartHub();
        // A short time keeps the wait for the hint to hide short.
        hub.BubbleAutoHideTime = 0.5f;
        Assert.True(hub.ShopHint!.IsVisible);
        // The hint must first be seen fully faded in. While it is still fading in, its alpha is
        // near 0, and the next wait would end at once without any hiding.
        m_Env.RunUntil(() => hub.ShopHint.FadeAlpha > 0.99f);
        m_Env.RunUntil(() => !hub.ShopHint.IsVisible || hub.ShopHint.FadeAlpha < 0.01f);

        // once the shop was opened, the next activation of the hub screen keeps the hint hidden
        GameSave.ShopBubbleShown = true;
        // Made visible by hand, so that it is the hub's activation that has to hide it.
        hub.ShopHint.IsVisible = true;
        Assert.IsType<GuiFrontendHub>(hub.Frontend).PushView<GuiViewBlack>();
        m_Env.Frames(5);
        Assert.True(hub.IsActive);
        Assert.False(hub.ShopHint.IsVisible);
    }

    [Fact]
    public void The_support_mail_carries_the_version_device_and_language_and_is_escaped()
    {
        GameSettings.Generic.EmailSupport = "help@example.org";
        string address = GuiMenuHub.SupportEmailAddress()!;
        Assert.StartsWith("mailto:help@example.org?subject=Tavri%3A%20Feedback&body=", address);
        // The 6 is the length of "&body=", so the slice starts right behind it. Unescaping it must
        // give back exactly what SupportEmailBody returns.
        string body = Uri.UnescapeDataString(address[(address.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.Equal(body, GuiMenuHub.SupportEmailBody());
        Assert.Contains("\n========================\nApp Version: ", body);
        Assert.Contains("\nDevice: " + DeviceInfo.DeviceModel + "\n", body);
        Assert.Contains("\nSystem language: ", body);
        // Checked on the escaped text: a bare & would start a new field of the mailto address and
        // cut the body short.
        Assert.DoesNotContain('&', address[(address.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);

        // Text that is not a plain address gives null instead of a mailto address with an extra
        // subject in it.
        GameSettings.Generic.EmailSupport = "not an address?subject=x";
        Assert.Null(GuiMenuHub.SupportEmailAddress());
    }

    [Theory]
    [InlineData(Tavri.Gui.Text.GameLanguage.English)]
    [InlineData(Tavri.Gui.Text.GameLanguage.Portuguese)]
    [InlineData(Tavri.Gui.Text.GameLanguage.German)]
    public void The_expert_stars_caption_is_written_inside_its_panel(Tavri.Gui.Text.GameLanguage language)
    {
        var previous = Tavri.Data.Texts.TextDatabase.Language;
        try
        {
            // Set before the hub is built, so its captions are made in this language. The setting
            // is static, hence the restoring in finally.
            Tavri.Data.Texts.TextDatabase.Language = language;
            m_Env.LoadCatalogue(CatalogueTestEnvironment.Index(["kit_a"]));
            var hub = StartHub();
            m_Env.Frames(3);
            var panel = hub.GetChild<GuiButton>("/ExpertStarsButton", false)!;
            var caption = panel.GetChild<GuiText>(GuiButton.LABEL, false)!;
            Assert.False(string.IsNullOrEmpty(caption.Text));
            // the drawn glyphs, in the panel's frame, keep clear of the panel's rounded edges
            var at = caption.GuiTransform!.LocalPosition;
            var v = caption.Geometry!.Vertices;
            // Vertices are relative to the caption's own origin; adding at.x brings them into the
            // panel's frame. On a panel 300 wide, for example, the glyphs must lie between 16 and
            // 284.
            float left = Enumerable.Range(0, v.Count).Min(i => v[i].x) + at.x, right = Enumerable.Range(0, v.Count).Max(i => v[i].x) + at.x;
            float width = panel.GuiTransform!.LocalPosition.width;
            Assert.True(left >= 16f && right <= width - 16f, "the caption \"" + caption.Text + "\" is drawn from " + left + " to " + right + " on a panel " + width + " wide");
        }
        finally
        {
            Tavri.Data.Texts.TextDatabase.Language = previous;
        }
    }
}
