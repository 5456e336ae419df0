/*
 * Checks how many expert stars show in three settings: the plain count rule, the expert-mode
 * question and the star button on the hub. The two scene tests start a HubStartUpEnvironment,
 * write the star counts into the shared VoucherManager and then let the stars read them, either
 * because the popup opens afterwards or through OnCloudData. The hub test judges by colour through
 * Seen, because a star that is not earned is still drawn there, as an empty image.
 */
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The expert stars on the expert-mode question: how many show, the label and the about panel.</summary>
[Collection("Engine")]
public sealed class GuiFakeExpertStarsTests
{
    /// <summary>
    /// The achieved count is held within 0 to 3, so 5 shows 3 and -1 shows 0; a maxed account shows
    /// 3 even with 0 achieved.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(false, 2, 2)]
    [InlineData(false, 5, 3)]
    [InlineData(false, -1, 0)]
    [InlineData(true, 0, 3)]
    public void AtMostThreeStarsShowAndAMaxedAccountShowsAllThree(bool maxed, int achieved, int shown) =>
        Assert.Equal(shown, GuiFakeExpertStars.ShownStars(maxed, achieved));

    [Fact]
    public void ThePopupShowsTheEarnedStarsTheFittingLabelAndItsAboutPanel()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        Tavri.Engine.SceneManager.LoadScene(GameScenes.Workbench);
        env.Host.RunFrames(3);
        ProductIndexLoader.Instance!.InitProductIndexFromAsset();
        var vouchers = VoucherManager.Instance!;
        Assert.False(vouchers.IsMaxed);
        vouchers.AchievedStars = 2;

        var popup = GuiFrontendTavri.ShowScreen<GuiViewPopupExpertMode>()!;
        env.Host.RunFrames(2);
        var stars = popup.ExpertStars!;
        int Visible() => Enumerable.Range(0, 3).Count(i => stars.Star(i)!.IsVisible);
        Assert.Equal(2, Visible());
        Assert.Equal(GuiFakeExpertStars.YOUR_STARS_TEXT_ID, stars.Button!.GetTextID(GuiButton.LABEL));
        Assert.True(stars.Button.IsEnabled);

        Assert.False(stars.AboutPanel!.IsVisible);
        stars.Button.Released!(stars.Button);
        Assert.True(stars.AboutPanel.IsVisible);
        var close = stars.AboutPanel.GetChild<GuiButton>("Close", true)!;
        close.Released!(close);
        Assert.False(stars.AboutPanel.IsVisible);

        // With none achieved, three visible stars can only come from the account being maxed.
        // OnCloudData makes the open popup read the counts again, with no frame in between.
        vouchers.TotalStars = 3;
        vouchers.AchievedStars = 0;
        stars.OnCloudData(true);
        Assert.Equal(3, Visible());
        Assert.Equal(GuiFakeExpertStars.COMPLETED_TEXT_ID, stars.Button.GetTextID(GuiButton.LABEL));
        Assert.False(stars.Button.IsEnabled);

        popup.Close(true);
        env.Host.RunFrames(2);
        Assert.Equal(0, Visible());
    }

    /// <summary>The colour a person sees at the middle of an image: its sprite's middle pixel under its tint.</summary>
    private static (float r, float g, float b) Seen(GuiImage image)
    {
        var atlas = GuiAtlas.Load();
        var m = image.Mapping;
        var t = atlas.Texture!;
        // The mapping is in fractions of the atlas counted from the top, while GetPixel counts
        // rows from the bottom. A sprite at y 0.2 with height 0.1 has its middle at 0.25 from the
        // top, so row 0.75 times the height is read.
        var p = t.GetPixel((int)((m.x + m.width / 2f) * t.Width), (int)((1f - (m.y + m.height / 2f)) * t.Height));
        var tint = image.Color;
        return (p.r * tint.r, p.g * tint.g, p.b * tint.b);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void OnTheHubOnlyEarnedStarsLookEarned(int earned)
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        env.StartHub();
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false });
        VoucherManager.Instance!.AchievedStars = earned;
        var button = GuiFrontendTavri.GetScreen<GuiMenuHub>()!.GetChild<GuiButton>("/ExpertStarsButton", false)!;
        var stars = button.Node.GetComponent<GuiFakeExpertStars>()!;
        stars.OnCloudData(true);
        env.Host.RunFrames(2);
        for (int i = 0; i < GuiFakeExpertStars.STARS_COUNT; i++)
        {
            var full = stars.Star(i)!;
            // Star counts from 0 but the empty images are named from 1, so star 0 falls back to
            // "Empty1".
            var shown = full.IsVisible ? full : button.GetChild<GuiImage>("Empty" + (i + 1), false)!;
            var (r, g, b) = Seen(shown);
            // A star passes as golden when red exceeds blue by more than 0.25. With 2 earned,
            // indices 0 and 1 must be golden and index 2 must not.
            bool golden = r - b > 0.25f;
            Assert.True(golden == i < earned, "star " + (i + 1) + " of " + earned + " earned looks " + (golden ? "earned" : "unearned") + " (" + r + ", " + g + ", " + b + ")");
        }
    }
}
