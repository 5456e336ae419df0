/*
 * Checks the order in which camera presets follow one another and the geometry that places a
 * sticker projector. The preset cases need only the enum's extension methods, while the projector
 * and distance cases build a camera through View and compare with values worked out by hand. xUnit
 * creates the class anew for every case, so each one gets its own HeadlessHost and disposes it
 * afterwards.
 */
using Tavri.Engine;

namespace Tavri.GameTests.paint_stickers;

using Tavri.PaintStickers;
using Tavri.Presentation;

[Collection("Engine")]
public sealed class StickerUtilityTests : IDisposable
{
    private readonly Tavri.Engine.Hosting.HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The cycle ends Bottom, Predefined, Custom and then wraps to Left. A flag that is false skips
    /// its step, so Bottom goes to Custom when predefined is off and straight to Left when both are
    /// off.
    /// </summary>
    [Theory]
    [InlineData(E_CameraAlign.Bottom, false, false, E_CameraAlign.Left)]
    [InlineData(E_CameraAlign.Bottom, true, false, E_CameraAlign.Custom)]
    [InlineData(E_CameraAlign.Bottom, true, true, E_CameraAlign.Predefined)]
    [InlineData(E_CameraAlign.Predefined, false, true, E_CameraAlign.Left)]
    [InlineData(E_CameraAlign.Custom, false, false, E_CameraAlign.Left)]
    [InlineData(E_CameraAlign.Front, false, false, E_CameraAlign.Right)]
    public void NextPreset(E_CameraAlign from, bool custom, bool predefined, E_CameraAlign expected) =>
        Assert.Equal(expected, from.Next(custom, predefined));

    /// <summary>
    /// Walks the same cycle backwards: from Left the first candidate is Custom, then Predefined,
    /// then Bottom.
    /// </summary>
    [Theory]
    [InlineData(E_CameraAlign.Left, false, false, E_CameraAlign.Bottom)]
    [InlineData(E_CameraAlign.Left, false, true, E_CameraAlign.Predefined)]
    [InlineData(E_CameraAlign.Left, true, true, E_CameraAlign.Custom)]
    [InlineData(E_CameraAlign.Custom, false, false, E_CameraAlign.Bottom)]
    [InlineData(E_CameraAlign.Predefined, false, false, E_CameraAlign.Bottom)]
    public void PreviousPreset(E_CameraAlign from, bool custom, bool predefined, E_CameraAlign expected) =>
        Assert.Equal(expected, from.Previous(custom, predefined));

    private static Camera View()
    {
        // The camera keeps its default rotation and so looks along +z from z = -10, which makes
        // the expected distances easy to work out.
        var camera = new Node("View").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.Aspect = Screen.Width / (float)Screen.Height;
        return camera;
    }

    [Fact]
    public void AProjectorForTheScreenCentreSitsOnTheNearFaceOfTheBoundsAndLooksAlongTheRay()
    {
        var view = View();
        var projector = new Node("Projector").AddComponent<Camera>();
        var bounds = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        // The box of size 2 around the origin reaches from -1 to 1, so the central ray meets it at
        // z = -1. The 30 comes back as the roll and the 0.5 as the orthographic size.
        StickerUtility.AlignProjector(projector, view, bounds, new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f), 30f, 0.5f, true);
        Assert.Equal(-1f, projector.Transform.Position.z, 3);
        Assert.Equal(1f, projector.Transform.Forward.z, 3);
        Assert.Equal(30f, projector.Transform.LocalEulerAngles.z, 2);
        Assert.True(projector.Orthographic);
        Assert.Equal((0.5f, 1f, 0.2f, 50f), (projector.OrthographicSize, projector.Aspect, projector.NearClipPlane, projector.FarClipPlane));
        Assert.Equal(2007003, E_CameraAlign.Front.ToTextID());
    }

    /// <summary>
    /// At -0.5 the box is centred on the ray and its face is at z = -0.5, giving 9.5. At 0.55 the
    /// grown face gives 10 - 1.0718. At 5 the centre lies 5.5 up and 10 ahead, giving the root of
    /// 130.25.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 9.5f)]
    [InlineData(0.55f, 8.928205f)]
    [InlineData(5f, 11.4127121f)]
    public void ARayBesideTheBoundsUsesTheGrownBoundsOrElseTheCentreDistance(float bottom, float expected)
    {
        // A unit box whose lower face is at y = bottom; the ray runs along y = 0 towards +z from z = -10.
        // At 0.55 the eighth growth (extents 0.5 × 1.1⁸ ≈ 1.07) reaches the ray; at 5 none does.
        var view = View();
        var bounds = new Bounds(new Vector3(0f, bottom + 0.5f, 0f), new Vector3(1f, 1f, 1f));
        var ray = new Ray(view.Transform.Position, new Vector3(0f, 0f, 1f));
        Assert.Equal(expected, StickerUtility.BoundsDistance(ray, view, bounds), 3);
    }
}
