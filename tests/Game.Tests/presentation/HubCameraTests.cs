/*
 * Builds a small hub scene and checks that turning the camera changes its angle but not its
 * distance from the target. The constructor creates the hub and its target first, then the posed
 * camera, then the player, and runs two frames so that the components have started before a test
 * reads them. The test writes input into the player's BlackBoard.Desire, and UpdateCamera turns it
 * into a new camera pose.
 */
using Tavri.Engine;

namespace Tavri.GameTests.presentation;

using Tavri.Core.Util;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>The hub camera circling the hub's camera target.</summary>
[Collection("Engine")]
public sealed class HubCameraTests : kit.KitTestBase
{
    private readonly HubCamera m_Hub;
    private readonly Player m_Player;

    public HubCameraTests()
    {
        var hub = new Node("Hub").AddComponent<Hub>();
        hub.m_CameraTarget = new Node("CameraTarget").Transform;
        hub.m_CameraTarget.Position = new Vector3(0f, 1f, 0f);
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        cameraNode.Transform.Position = new Vector3(0f, 3f, -8f);
        // The pose is set before HubCamera is added, because it is the authored view that a reset
        // must return to. Its distance from the target is sqrt(2² + 8²), about 8.25.
        cameraNode.Transform.LookAt(hub.m_CameraTarget.Position);
        cameraNode.AddComponent<Camera>();
        m_Hub = cameraNode.AddComponent<HubCamera>();
        m_Player = new Node("Player").AddComponent<Player>();
        Host.RunFrames(2);
    }

    /// <summary>
    /// IsType demands the exact type, so a null or derived mode fails at the point of reading.
    /// </summary>
    private CameraModeHub Mode => Assert.IsType<CameraModeHub>(m_Hub.CameraMode);

    [Fact]
    public void TheHubCameraKeepsItsAuthoredDistanceWhileTurnedAndAForceResetTurnsItBack()
    {
        var target = new Vector3(0f, 1f, 0f);
        float distance = Vector3.Distance(target, m_Hub.Transform.Position);
        var authored = Mode.CameraFTAngle;
        var desire = m_Player.BlackBoard.Desire;
        for (int i = 0; i < 10; i++)
        {
            // Ten updates with 6 add up to 60 units of input, while the angle ends 30 from its
            // start. The delta is written anew in each round, so the loop does not rely on it
            // surviving an update.
            desire.HorizontalDelta = 6f;
            m_Hub.UpdateCamera();
        }
        Assert.Equal(authored.x + 30f, Mode.CameraFTAngle.x, 2);
        Assert.Equal(distance, Vector3.Distance(target, m_Hub.Transform.Position), 3);
        // Leftover input would turn the camera away again, and the angle is compared exactly after
        // the reset.
        desire.HorizontalDelta = 0f;
        m_Hub.ResetHubCameraAngles();
        m_Hub.UpdateCamera();
        Assert.Equal(authored, Mode.CameraFTAngle);
        Assert.False(desire.ForceReset);
    }
}
