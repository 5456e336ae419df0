/*
 * The hub's gift popup is driven through its whole life: choosing a gift, announcing it, closing
 * or accepting it, and restarting in between. The stars live in the save and are read through
 * VoucherManager, while PersistentInfo carries the chosen gift and the flag that an announcement
 * is pending. HubWithStars starts a hub with three stars already earned, and Restart carries the
 * data folders of one run into the next. Tests set the save before the hub starts and run a few
 * frames after each popup action before checking the outcome.
 */
using Tavri.Engine;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;
using Tavri.Screens.Shop;

/// <summary>The gift popup: closing spends the stars and marks the gift new; a gift it cannot show closes at once and spends nothing.</summary>
[Collection("Engine")]
public sealed class GiftPopupTests
{
    private const string Gift = "kit_b";

    /// <summary>
    /// The save values are written after the environment exists and before StartHub, so the hub
    /// starts with three stars. The caller owns the returned environment and must dispose it.
    /// </summary>
    private static HubStartUpEnvironment HubWithStars(string unlocked)
    {
        var env = new HubStartUpEnvironment(tutorialFinished: true);
        GameSave.UnlockedModels = [unlocked];
        GameSave.AchievedStars = 3;
        GameSave.TotalStars = 3;
        env.StartHub();
        env.WaitForHubAndShippedKit();
        return env;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosingOrAcceptingTheGiftSpendsTheStarsAndMarksItNewInTheCollection(bool accept)
    {
        using var env = HubWithStars(Gift);
        var holder = ProductIndexLoader.Instance!.GetProductDlc(Gift)!;
        // The new mark is cleared first, so that finding it set at the end can only be the work of
        // closing the popup.
        holder.ClearNew(false);
        PersistentInfo.Instance.giftedProduct = Gift;
        PersistentInfo.Instance.openGiftPopup = true;

        var popup = GuiFrontendHub.ShowGift()!;
        env.Host.RunFrames(2);
        Assert.True(popup.IsOpen);
        Assert.Equal(Gift, popup.GiftedProduct?.PackageName);
        // Showing the gift clears the pending flag but does not spend the stars; they drop from 3
        // to 0 when the popup closes.
        Assert.Equal(3, VoucherManager.Instance!.AchievedStars);
        Assert.False(PersistentInfo.Instance.openGiftPopup);

        // The close button's Released handler is invoked directly, while Accept is called on the
        // popup itself. Both routes must have the same effect on the stars and the new mark.
        if (accept) popup.Accept();
        else popup.GetChild<GuiButton>(GuiViewPopupGift.BUTTON_CLOSE, false)!.Released!.Invoke(null!);
        env.Host.RunFrames(2);
        Assert.False(popup.IsOpen);
        Assert.Equal(0, VoucherManager.Instance.AchievedStars);
        Assert.True(holder.IsNew(false));
        // accepting leads to the gift's detail popup in shop context
        Assert.Equal(accept, GuiFrontendTavri.IsStacked<GuiViewPopupProductStandard>());
        if (accept) Assert.True(GuiFrontendTavri.GetScreen<GuiViewPopupProductStandard>()!.ShopStuff);
    }

    /// <summary>
    /// Neither value is a package in the catalogue, so the popup has nothing to present and must be
    /// off the stack within two frames.
    /// </summary>
    [Theory]
    [InlineData("no_such_kit")]
    [InlineData("")]
    public void AGiftTheCatalogueDoesNotHoldClosesThePopupAtOnceWithoutSpendingStars(string gifted)
    {
        using var env = HubWithStars(Gift);
        PersistentInfo.Instance.giftedProduct = gifted;
        PersistentInfo.Instance.openGiftPopup = true;
        GuiFrontendHub.ShowGift();
        env.Host.RunFrames(2);
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewPopupGift>());
        // the announcement stays pending: the gift was never shown
        Assert.True(PersistentInfo.Instance.openGiftPopup);
        Assert.Equal(3, VoucherManager.Instance!.AchievedStars);
    }

    [Fact]
    public void AGiftChosenButNotSeenIsAnnouncedAfterARestartAndOnceSeenStarsCountAgain()
    {
        // A using declaration would not allow the variable to be reassigned, and Restart replaces
        // the environment. The finally block therefore disposes whichever one is current.
        var env = new HubStartUpEnvironment(tutorialFinished: true);
        try
        {
            // Two expert builds are already counted, so the next one brings the stars from 2 to 3
            // and picks the gift.
            GameSave.CompletedExpertModels = ["kit_1", "kit_2"];
            GameSave.AchievedStars = 2;
            GameSave.TotalStars = 2;
            env.StartHub();
            env.WaitForHubAndShippedKit();
            // the third expert build chooses the gift; the application ends before the hub shows it
            Assert.True(VoucherManager.Instance!.UpdateVouchers("kit_a"));
            Assert.Equal(Gift, PersistentInfo.Instance.giftedProduct);

            env = Restart(env);
            // ShowGift is not called here: the restarted hub must open the popup by itself from
            // the saved pending gift.
            env.RunUntil(() => GuiFrontendTavri.IsStacked<GuiViewPopupGift>());
            var popup = GuiFrontendTavri.GetScreen<GuiViewPopupGift>()!;
            env.Host.RunFrames(2);
            Assert.Equal(Gift, popup.GiftedProduct?.PackageName);
            popup.GetChild<GuiButton>(GuiViewPopupGift.BUTTON_CLOSE, false)!.Released!.Invoke(null!);
            env.Host.RunFrames(2);
            Assert.Equal(0, VoucherManager.Instance!.AchievedStars);
            // After closing, the stars are 0 and the total is 3. This build adds one to both,
            // which gives the 1 and 4 expected after the next restart.
            Assert.True(VoucherManager.Instance.UpdateVouchers("kit_b"));

            // seen once, it is not announced again
            env = Restart(env);
            // Thirty frames give a wrongly repeated announcement time to appear before its absence
            // is checked.
            env.Host.RunFrames(30);
            Assert.False(GuiFrontendTavri.IsStacked<GuiViewPopupGift>());
            Assert.Equal((1, 4), (VoucherManager.Instance!.AchievedStars, VoucherManager.Instance.TotalStars));
        }
        finally
        {
            env.Dispose();
        }
    }

    // Ends the run and starts the hub again on a copy of its data folders.
    private static HubStartUpEnvironment Restart(HubStartUpEnvironment env)
    {
        // The data passes through a uniquely named temporary folder, so the copy does not depend
        // on the old root surviving Dispose.
        string saved = Path.Combine(Path.GetTempPath(), "tavri-gift-" + Guid.NewGuid().ToString("N"));
        CopyFolder(env.Root, saved);
        env.Dispose();
        var next = new HubStartUpEnvironment(tutorialFinished: true);
        CopyFolder(saved, next.Root);
        Directory.Delete(saved, recursive: true);
        // These stores are static and would otherwise carry values over from the ended run. They
        // are reset once the copied files are in place and before the hub starts.
        DeviceInfo.Reset();
        Preferences.Reset();
        GameSave.Reset();
        next.StartHub();
        next.WaitForHubAndShippedKit();
        return next;
    }

    /// <summary>
    /// Copies files at any depth under their relative paths: with from "a" and to "b", "a/x/y.txt"
    /// becomes "b/x/y.txt". Existing files are overwritten, and folders without files are not
    /// recreated.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>
    /// The callback is called directly with the tutorial kit, which must already be in the cache.
    /// Its false result is what keeps the popup open, and the workbench scene is loading one frame
    /// later.
    /// </summary>
    [Fact]
    public void TheGiftsAcceptActionBuildsADownloadedKitAndKeepsThePopupOpen()
    {
        using var env = HubWithStars(Gift);
        var tutorial = ProductIndexLoader.Instance!.GetProductDlc(HubScene.TUTORIAL_KIT)!.ProductInfo!;
        Assert.True(ProductIndexLoader.Instance.IsInCache(tutorial));
        Assert.False(GuiViewPopupGift.AcceptCallback(tutorial));
        env.Host.RunFrames(1);
        Assert.Equal(GameScenes.Workbench, PersistentInfo.Instance.sceneLoading);
    }
}
