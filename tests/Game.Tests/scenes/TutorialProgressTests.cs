using Tavri.Engine.Hosting;

namespace Tavri.GameTests.scenes;

/// <summary>The tutorial's step is read back from the save, and a damaged value starts it afresh.</summary>
[Collection("Engine")]
public sealed class TutorialProgressTests
{
    [Theory]
    [InlineData("End", Tutorial.E_Progress.End, true)]
    [InlineData("StartAssembly", Tutorial.E_Progress.StartAssembly, false)]
    [InlineData("NoSuchStep", Tutorial.E_Progress.Start, false)]
    [InlineData("99", Tutorial.E_Progress.Start, false)]
    [InlineData("", Tutorial.E_Progress.Start, false)]
    public void TheSavedStepIsReadBackWhenTheTutorialStarts(string saved, Tutorial.E_Progress expected, bool finished)
    {
        using var host = new HeadlessHost();
        GameSave.Reset();
        GameSave.TutorialProgress = saved;
        var tutorial = Tutorial.Instance!;
        Assert.Equal(expected, tutorial.progress);
        Assert.Equal(finished, tutorial.finished);
        tutorial.Advance(true, true, true);
        if (expected < Tutorial.E_Progress.End) Assert.Equal((expected + 1).ToString(), GameSave.TutorialProgress);
        GameSave.Reset();
    }
}
