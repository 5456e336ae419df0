/*
 * Tests the frame that the service tools share, partly through real GUI passes and partly by
 * calling its logic directly. For the GUI part a small component draws the frame on a headless
 * host, and simulated clicks change the tool's state, which is read back from its properties and
 * from the labels of the last pass. The tree view, the dialog result and the one-time warning need
 * no host.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.Admin;

namespace Tavri.AdminTests;

[Collection("Engine")]
public class CloudServiceToolBaseTests
{
    /// <summary>Draws the tool's frame in every GUI pass, locked or not.</summary>
    private sealed class ToolDrawer : Behaviour
    {
        public CloudServiceToolBase? Tool;
        /// <summary>
        /// Read again in each GUI pass, so a change shows only after further frames have run.
        /// </summary>
        public bool Locked;

        protected override void OnGUI()
        {
            // The header is never disabled by its own flag, so a control that ignores a click in
            // the locked state does so because of the lock.
            Tool!.OnGUIBegin(Locked, headerDisabled: false);
            Tool.OnGUIEnd();
        }
    }

    private static void Click(HeadlessHost host, ImmediateGuiItemKind kind, string text)
    {
        // Flexible spaces settle within a few passes after a control first shows.
        host.RunFrames(6);
        var item = ImmediateGui.FindLastPassItem(kind, text) ?? throw new Xunit.Sdk.XunitException("no " + kind + " \"" + text + "\" in the last pass");
        host.Input.MoveMouse(item.ClickPoint);
        // These frames also keep consecutive clicks apart, so that two on the same toggle are not
        // taken for a double click.
        host.RunFrames(20);
        host.Input.PressMouse(0);
        host.StepFrame();
        host.Input.ReleaseMouse(0);
        host.RunFrames(2);
    }

    private static bool Shows(string label) => ImmediateGui.FindLastPassItem(ImmediateGuiItemKind.Label, label) != null;

    [Fact]
    public void TheFrameWarnsOnceAboutExperimentalModeAndTheLockDisablesItsControls()
    {
        using var host = new HeadlessHost();
        var drawer = new Node("tool").AddComponent<ToolDrawer>();
        drawer.Tool = new CloudServiceToolBase(experimentalEnabled: true, service: null);
        host.RunFrames(3);
        Assert.True(Shows("Ready"));
        Click(host, ImmediateGuiItemKind.Toggle, "Experimental");
        Assert.True(drawer.Tool.IsModalWarningDisplayed);
        Assert.True(Shows("( And destroy them, eventually )"));
        Click(host, ImmediateGuiItemKind.Button, "OK");
        Assert.False(Shows("( And destroy them, eventually )"));
        // The first click turns the mode off and the second turns it on again; the warning, once
        // acknowledged, must stay away.
        Click(host, ImmediateGuiItemKind.Toggle, "Experimental");
        Click(host, ImmediateGuiItemKind.Toggle, "Experimental");
        Assert.True(drawer.Tool.IsExperimentalModeEnabled);
        Assert.False(drawer.Tool.IsModalWarningDisplayed);

        drawer.Locked = true;
        host.RunFrames(2);
        Assert.True(Shows("( Child safety lock is active. )"));
        // The click is really made, and the unchanged header state proves that the locked control
        // ignored it. The same click works once the lock is lifted.
        Click(host, ImmediateGuiItemKind.Toggle, "Extended header");
        Assert.False(drawer.Tool.IsHeaderExtended);
        drawer.Locked = false;
        host.RunFrames(2);
        Click(host, ImmediateGuiItemKind.Toggle, "Extended header");
        Assert.True(drawer.Tool.IsHeaderExtended);
        Assert.False(Shows("( Child safety lock is active. )"));
    }

    [Fact]
    public void TheTreeViewIndentsEachLevelByTwoTabs()
    {
        var doc = Vantle.JsonMapper.ToObject("{\"n\":5,\"list\":[true,null],\"empty\":{}}");
        // Top-level entries have no indent and those inside the list get two tabs. List elements
        // have no name, so true prints as its bare value and null keeps an empty name before the
        // colon; an empty object still prints both brackets.
        Assert.Equal(
            ["n: 5", "list: [", "\t\tTrue", "\t\t : -null-", "]", "empty: {", "}"],
            CloudServiceToolBase.TreeLines(doc, ""));
        Assert.Equal(["EMPTY"], CloudServiceToolBase.TreeLines(null, ""));
    }

    /// <summary>
    /// The flags stand for OK, Cancel and Escape in that order: in the first row OK and Escape come
    /// together and the result is Cancel.
    /// </summary>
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
        // Acknowledging comes before the mode is switched off and on, so the second switch-on
        // shows that the warning is remembered as seen while the mode itself still turns on.
        tool.AcknowledgeWarning();
        tool.SetExperimental(false);
        tool.SetExperimental(true);
        Assert.False(tool.IsModalWarningDisplayed);
        Assert.True(tool.IsExperimentalModeEnabled);
    }
}
