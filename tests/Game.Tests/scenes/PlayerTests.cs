/*
 * Checks on a headless engine that Player keeps a unique sound from overlapping itself and that
 * its input controllers join and leave InputManager with it. Each test creates its own host and
 * adds a Player to a new node. InputManager and Application.IsPlaying are static, so the
 * controller test resets the one first and switches the other off at the end.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.scenes;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Platform.Input;
using Tavri.Scenes;

/// <summary>The player's sound locks and the order in which its controllers see input.</summary>
[Collection("Engine")]
public sealed class PlayerTests
{
    [Fact]
    public void AUniqueSoundPlaysOnceWhileItsLockIsHeldAndAZeroLockTakesNone()
    {
        using var host = new HeadlessHost();
        var player = new Node("Player").AddComponent<Player>();
        // 22050 samples at 44100 per second last 0.5 s, the value a played sound returns; 0 means
        // it was not played.
        var clip = AudioClip.Create("snap", 22050, 1, 44100);
        Assert.Equal(0.5f, player.PlayUniqueSound(clip), 3);
        Assert.Equal(0f, player.PlayUniqueSound(clip));
        Assert.Contains("snap", player.SoundLocks);
        // 0.6 s outlasts the 0.5 s lock.
        host.AdvanceSeconds(0.6f);
        Assert.DoesNotContain("snap", player.SoundLocks);
        Assert.Equal(0.5f, player.PlayUniqueSound(clip), 3);

        // Both calls play although they share a name, because a lock time of zero or less stores
        // no lock.
        Assert.Equal(0.5f, player.PlayUniqueSound(clip, 0f, "free"));
        Assert.Equal(0.5f, player.PlayUniqueSound(clip, -1f, "free"));
        Assert.DoesNotContain("free", player.SoundLocks);
        Assert.Equal(0f, player.PlayUniqueSound(null));
    }

    [Fact]
    public void ThePlayersControllersRegisterInTheirDispatchOrderAndLeaveWithIt()
    {
        using var host = new HeadlessHost();
        // the input manager takes controllers only while playing
        Application.IsPlaying = true;
        InputManager.ResetForTests();
        try
        {
            var player = new Node("Player").AddComponent<Player>();
            var order = new InputController?[] { player.photoStudioInputController, player.manualInputController, player.partInputController, player.cameraInputController };
            Assert.Equal([21, 21, 30, 30], order.Select(c => c!.Priority));
            Assert.Equal([E_InputOpacity.Transparent, E_InputOpacity.SemiTransparent, E_InputOpacity.Transparent, E_InputOpacity.SemiTransparent],
                order.Select(c => c!.Opacity));
            // registration order decides among equal priorities: photo studio, book, part taps, camera
            var registered = InputManager.Controllers.Where(c => order.Contains(c)).ToArray();
            Assert.Equal(order, registered);
            Assert.DoesNotContain(player.guiInputController, InputManager.Controllers);
            // Destroying the node must clear Player.Instance and unregister its controllers at
            // once, as no frame runs before the checks.
            EngineObject.DestroyImmediate(player.Node);
            Assert.Null(Player.Instance);
            Assert.DoesNotContain(InputManager.Controllers, c => order.Contains(c));
        }
        finally
        {
            Application.IsPlaying = false;
        }
    }
}
