/*
 * Follows deep links through two layers: the plugin takes the device's link, checks its scheme and
 * decodes it, and the static front splits the text into commands and calls its ITarget. FakeTarget
 * logs those calls in order. Depending on the target, the front runs a command at once, drops it
 * during the tutorial or keeps it until a hub exists. Target and waiting links are static, so
 * tests that use the front reset it in a finally block.
 */
using Tavri.Engine;
using Front = Corvantis.Game.Plugins.DeepLinks;
using Plugin = Corvantis.Plugins.DeepLinks;

namespace Tavri.GameTests.platform.plugins;

using Tavri.Catalogue;
using Tavri.Platform.Plugins;

[Collection("Engine")]
public class DeepLinksTests
{
    /// <summary>
    /// By default the tutorial is done and the hub alive, so commands run at once; tests switch one
    /// of them off.
    /// </summary>
    private sealed class FakeTarget : Front.ITarget
    {
        public bool TutorialFinished { get; set; } = true;
        public bool HubAlive { get; set; } = true;
        public string CurrentModel { get; set; } = "current_kit";
        public readonly List<string> Calls = new();

        public void OpenProductDetail(string package) => Calls.Add("detail:" + package);

        public void TryToBuildModel(string package) => Calls.Add("build:" + package);
    }

    /// <summary>
    /// A slash separates commands and empty parts are skipped, so "build==a" works like "build=a",
    /// while "build=a=b" has three parts and is ignored. Names are case-sensitive, and an empty
    /// expectation means no call on the target.
    /// </summary>
    [Theory]
    [InlineData("detail=kit_a", "detail:kit_a")]
    [InlineData("build=kit_a/detail=kit_b", "build:kit_a|detail:kit_b")]
    [InlineData("/build=a", "build:a")]
    [InlineData("build=a=b", "")]
    [InlineData("build", "")]
    [InlineData("build==a", "build:a")]
    [InlineData("Build=a/open=b/action=Other", "")]
    [InlineData("action=Cardboard", "")]
    [InlineData("", "")]
    public void LinkCommandsReachTheirActions(string link, string expected)
    {
        var target = new FakeTarget();
        Front.Target = target;
        try
        {
            Front.CheckDeepLink(link);
            Assert.Equal(expected, string.Join("|", target.Calls));
        }
        finally
        {
            Front.ResetForTests();
        }
    }

    /// <summary>
    /// The scheme may itself be encoded, as in the second case. Only upper-case "%3D" is decoded,
    /// and lower-case "%3d" stays as it is. Another scheme, or one without the two slashes, leaves
    /// nothing pending.
    /// </summary>
    [Theory]
    [InlineData("tavri://detail%3Dkit_a", "detail=kit_a")]
    [InlineData("tavri%3A%2F%2Fbuild%3Dkit_a", "build=kit_a")]
    [InlineData("tavri://detail%3dkit_a", "detail%3dkit_a")]
    [InlineData("tavri://a%26b", "a&b")]
    [InlineData("other://detail=kit_a", "")]
    [InlineData("tavri:detail=kit_a", "")]
    [InlineData("", "")]
    public void TheDeviceLinkIsDecodedAndStrippedOfItsScheme(string link, string pending)
    {
        using var env = new PluginTestEnvironment("--deeplink", link);
        var plugin = new Plugin(new Plugin.Settings("tavri"));
        plugin.Init();
        Assert.True(plugin.IsInitialized());
        Assert.Equal(pending, plugin.PendingURL);
        plugin.Done();
    }

    [Fact]
    public void TheLaunchLinkWaitsForTheListenerAndLaterLinksArriveOnFocus()
    {
        using var env = new PluginTestEnvironment("--deeplink=tavri://build=kit_a");
        var target = new FakeTarget();
        Front.Target = target;
        try
        {
            Plugins.Manager.InitPlugins();
            // The second call must not start the plugins again: one link may lead to just one
            // build call below.
            Plugins.Manager.InitPlugins();
            env.Frames(1);
            Assert.Empty(target.Calls);

            // Until the shop reports that it is ready the link is held back, as the empty list
            // above shows.
            Shop.RaiseShopInit();
            Assert.Equal(new[] { "build:kit_a" }, target.Calls);
            Assert.Equal("build=kit_a", Front.Plugin!.GetLastDeepLinkURL());

            // regaining focus reads again: nothing new, then a pushed link
            env.Host.Runtime.SetFocus(false);
            // The last link is still build=kit_a, but it has been handled and must not run again.
            env.Host.Runtime.SetFocus(true);
            Assert.Single(target.Calls);
            // Pushing alone reports nothing; the link is picked up when focus returns.
            DesktopDeviceSide.DeepLinks.Push("tavri://detail=kit_b");
            env.Host.Runtime.SetFocus(false);
            env.Host.Runtime.SetFocus(true);
            Assert.Equal(new[] { "build:kit_a", "detail:kit_b" }, target.Calls);
        }
        finally
        {
            Front.ResetForTests();
        }
    }

    [Fact]
    public void LinksDuringTheTutorialAreDroppedAndWithoutAHubTheyWait()
    {
        using var env = new PluginTestEnvironment();
        var target = new FakeTarget { TutorialFinished = false };
        Front.Target = target;
        try
        {
            Front.CheckDeepLink("build=kit_a");
            // Finishing the tutorial afterwards brings nothing back, so the link was dropped, not
            // queued.
            target.TutorialFinished = true;
            env.Frames(2);
            Assert.Empty(target.Calls);

            // Without a hub, links wait across frames and later run in the order they came.
            target.HubAlive = false;
            Front.CheckDeepLink("build=kit_b");
            Front.CheckDeepLink("detail=kit_c");
            env.Frames(3);
            Assert.Empty(target.Calls);
            Assert.Equal(2, Front.WaitingCount);

            target.HubAlive = true;
            env.Frames(2);
            Assert.Equal(new[] { "build:kit_b", "detail:kit_c" }, target.Calls);
            Assert.Equal(0, Front.WaitingCount);
        }
        finally
        {
            Front.ResetForTests();
        }
    }

    [Fact]
    public void TheWaitForAHubKeepsOnlyTheNewestLinks()
    {
        using var env = new PluginTestEnvironment();
        var target = new FakeTarget { HubAlive = false };
        Front.Target = target;
        try
        {
            // Five more than fit are sent, so kit_0 to kit_4 fall out and the run starts at kit_5,
            // oldest first.
            for (int i = 0; i < Front.MaxWaiting + 5; i++)
                Front.CheckDeepLink("detail=kit_" + i);
            Assert.Equal(Front.MaxWaiting, Front.WaitingCount);

            target.HubAlive = true;
            env.Frames(2);
            Assert.Equal(Enumerable.Range(5, Front.MaxWaiting).Select(i => "detail:kit_" + i), target.Calls);
        }
        finally
        {
            Front.ResetForTests();
        }
    }

    [Fact]
    public void APluginThatDidNotStartNeverReports()
    {
        using var env = new PluginTestEnvironment("--deeplink", "tavri://build=kit_a");
        // Without a scheme Init leaves the plugin uninitialised. The environment does hold a link,
        // so the silence comes from the plugin and not from a lack of input.
        var plugin = new Plugin(new Plugin.Settings(null));
        var links = new List<string>();
        plugin.Init();
        plugin.SetDeepLinkReceived(links.Add);
        plugin.CheckDeepLink();
        Assert.False(plugin.IsInitialized());
        Assert.Empty(links);
    }
}
