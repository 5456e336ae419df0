using Tavri.Engine;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Views;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The toast slides down into view, stays three seconds of game time once it has arrived, and slides out; a second request meanwhile is dropped.</summary>
[Collection("Engine")]
public sealed class ToastTests
{
    [Fact]
    public void TheToastArrivesStaysItsTimeAndLeavesAndTheGamesPauseHoldsIt()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        env.StartHub();
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false });
        var toast = GuiFrontendTavri.GetScreen<GuiViewPopupToast>()!;
        var bubble = toast.GetChild<GuiGroup>("Group", false)!.GuiTransform!;
        float rest = bubble.LocalPosition.y;

        toast.ShowToast(1035);
        toast.ShowToast("dropped");
        Assert.Equal(1035, toast.Text!.TextID);
        Assert.True(toast.IsShowing);
        Assert.False(toast.HasArrived);
        env.Host.AdvanceSeconds(0.5f);
        Assert.True(toast.HasArrived);
        Assert.InRange(bubble.LocalPosition.y - rest, ToastBuilder.RISE * ToastBuilder.Rest.height - 8f, ToastBuilder.RISE * ToastBuilder.Rest.height + 8f);

        Time.TimeScale = 0f;
        env.Host.AdvanceSeconds(4f);
        Assert.True(toast.IsOpen);
        Time.TimeScale = 1f;
        env.Host.AdvanceSeconds(3.2f);
        // it leaves blank and is gone once its way out is over
        Assert.Equal(0, toast.Text.TextID);
        env.Host.AdvanceSeconds(0.5f);
        Assert.False(toast.IsShowing);
        Assert.False(toast.IsOpen);
        Assert.InRange(bubble.LocalPosition.y, rest - 8f, rest + 8f);
    }

    [Fact]
    public void AToastTakenAwayWithTheScreenUnderItShowsTheNextMessage()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        env.StartHub();
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false });
        var toast = GuiFrontendTavri.GetScreen<GuiViewPopupToast>()!;
        var screen = GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenCollection)!;
        env.Host.RunFrames(3);
        toast.ShowToast(1035);
        env.Host.RunFrames(3);
        Assert.True(toast.IsOpen);
        // the screen closes with everything over it, the toast in the middle of its show
        Assert.True(screen.Close(true));
        env.Host.RunFrames(3);
        Assert.False(toast.IsOpen);

        toast.ShowToast(1036);
        env.Host.RunFrames(3);
        Assert.True(toast.IsOpen);
        Assert.Equal(1036, toast.Text!.TextID);
    }
}
