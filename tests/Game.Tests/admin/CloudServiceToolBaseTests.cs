/*
 * Checks the logic behind the admin tools without opening a window: tree printing and the dialog
 * result through static calls, the experimental-mode warning through a tool built without a
 * service.
 */
namespace Tavri.GameTests.admin;

public class CloudServiceToolBaseTests
{
    [Fact]
    public void TheTreeViewIndentsEachLevelByTwoTabs()
    {
        var doc = Vantle.JsonMapper.ToObject("{\"n\":5,\"list\":[true,null],\"empty\":{}}");
        // Closing brackets return to the parent's indent. Array elements have no name, so null
        // prints with nothing before its colon.
        Assert.Equal(
            ["n: 5", "list: [", "\t\tTrue", "\t\t : -null-", "]", "empty: {", "}"],
            CloudServiceToolBase.TreeLines(doc, ""));
        Assert.Equal(["EMPTY"], CloudServiceToolBase.TreeLines(null, ""));
    }

    [Theory]
    [InlineData(true, false, true, ModalDialogResult.Cancel)]
    [InlineData(true, false, false, ModalDialogResult.OK)]
    [InlineData(false, true, false, ModalDialogResult.Cancel)]
    [InlineData(false, false, false, ModalDialogResult.None)]
    public void CancelAndEscapeWinOverOk(bool ok, bool cancel, bool escape, ModalDialogResult result) =>
        Assert.Equal(result, CloudServiceToolBase.DialogResult(ok, cancel, escape));

    [Fact]
    public void TheExperimentalWarningShowsOnlyOnce()
    {
        var tool = new CloudServiceToolBase(experimentalEnabled: true, service: null);
        Assert.True(tool.IsDisabledForSafety);
        tool.SetExperimental(true);
        Assert.True(tool.IsModalWarningDisplayed);
        tool.AcknowledgeWarning();
        // Switching off and on again would bring the warning back if the acknowledgement were tied
        // to one activation.
        tool.SetExperimental(false);
        tool.SetExperimental(true);
        Assert.False(tool.IsModalWarningDisplayed);
        Assert.True(tool.IsExperimentalModeEnabled);
    }
}
