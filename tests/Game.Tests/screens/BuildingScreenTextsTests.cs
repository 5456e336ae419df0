/*
 * Collects the text ids that the screens and their builders hold as constants, adds one id for
 * each tutorial progress value, and looks them up in the text database. An id is checked only if
 * Ids names it or it belongs to Tutorial.E_Progress. The hub environment is set up before the
 * database is reset and read.
 */
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>Every text the box, game-mode, jobs and tutorial screens ask for is in the English texts.</summary>
[Collection("Engine")]
public sealed class BuildingScreenTextsTests
{
    private static IEnumerable<int> Ids()
    {
        int[] ids =
        [
            GuiFakeExpertStars.YOUR_STARS_TEXT_ID, GuiFakeExpertStars.COMPLETED_TEXT_ID,
            GuiMenuGameMode.DISASSEMBLE_CAPTION_TEXT_ID, GuiMenuGameMode.DISASSEMBLE_TEXT_ID,
            GuiViewJobs.HINT_TEXT_ID, GuiViewJobs.DELETE_CAPTION_TEXT_ID,
            GuiMenuBoxBuilder.TEXT_START, GuiMenuBoxBuilder.TEXT_DISASSEMBLE, GuiMenuBoxBuilder.TEXT_HUB,
            GuiMenuGameModeBuilder.TEXT_WORKBENCH, GuiMenuGameModeBuilder.TEXT_PAINT_SHOP, GuiMenuGameModeBuilder.TEXT_STICKER_SHOP,
            GuiMenuGameModeBuilder.TEXT_STICKERS_LATER, GuiMenuGameModeBuilder.TEXT_PHOTO_STUDIO,
            GuiViewJobsBuilder.TEXT_JOBS, GuiViewJobsBuilder.TEXT_MANAGE, GuiViewJobsBuilder.TEXT_DONE, GuiViewJobsBuilder.TEXT_NEW_JOB,
            GuiViewJobsBuilder.TEXT_FROM_SCRATCH, GuiViewJobsBuilder.TEXT_PAINTJOB, GuiViewJobsBuilder.TEXT_DUPLICATE, GuiViewJobsBuilder.TEXT_NEW_JOB_QUESTION,
            GuiViewJobsBuilder.TEXT_CURRENT, GuiViewJobsBuilder.TEXT_MANAGE_HINT, GuiViewJobsBuilder.TEXT_DELETE,
            BuildingPopupsBuilder.TEXT_YES, BuildingPopupsBuilder.TEXT_NO, BuildingPopupsBuilder.TEXT_CLOSE, BuildingPopupsBuilder.TEXT_EXPERT_CAPTION,
            BuildingPopupsBuilder.TEXT_EXPERT_TEXT, BuildingPopupsBuilder.TEXT_STARS_ABOUT,
            GuiMenuTutorialBuilder.TEXT_SKIP_CAPTION, GuiMenuTutorialBuilder.TEXT_SKIP_TEXT, GuiMenuTutorialBuilder.TEXT_SKIP,
        ];
        // A new progress value is covered without an edit here, whereas a new screen constant must
        // be added to the array by hand.
        return ids.Concat(Enum.GetValues<Tutorial.E_Progress>().Select(GuiMenuTutorial.TextId));
    }

    [Fact]
    public void EveryTextTheScreensAskForHasAnEnglishText()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        TextDatabase.ResetForTests();
        try
        {
            // Collecting the missing ids before asserting reports them together in one run, and
            // Distinct keeps an id shared by two constants from being listed twice.
            var missing = Ids().Distinct().Where(id => !TextDatabase.Contains(id)).ToArray();
            Assert.True(missing.Length == 0, "no English text for " + string.Join(", ", missing));
        }
        finally
        {
            // The database is static, so it is reset even when the assertion fails, before the
            // environment is disposed.
            TextDatabase.ResetForTests();
        }
    }
}
