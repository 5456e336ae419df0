/*
 * Each Update rereads the touches into Touch0 and Touch1 and writes the results to the public
 * properties. One finger sets the turning deltas, two go through GetZoomAndPan, and with none down
 * the last turning deltas fade out. The private fields carry the gesture between frames, so Update
 * is meant to run once per frame.
 */
namespace Tavri.Presentation;

using Tavri.Core.Util;
using Tavri.Platform;

/// <summary>
/// Condenses the engine's touches into camera deltas: one finger turns (with release inertia), two
/// fingers pan when they move together and zoom when they move apart or together.
/// </summary>
public sealed class TouchCameraControl
{
    public struct TouchInfo
    {
        public bool valid;
        public Touch touch;

        public readonly bool Finished => touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
    }

    /// <summary>Deltas at or below this size have died away.</summary>
    public const float MinDelta = 0.001f;

    private const float MinMoveSqr = 0.0001f;
    private const float PanAngle = 45f;
    private const float PanScale = 0.01f;
    private const float ZoomScale = 0.3f;

    private TouchInfo Touch0;
    private TouchInfo Touch1;
    /// <summary>
    /// Set once two fingers are down and cleared only when none is left, so the finger that stays
    /// after a pinch does not turn the camera.
    /// </summary>
    private bool LockTouch0;
    private bool IgnoreDelta;
    /// <summary>
    /// Finger distance at the last zoom frame; 0 means there is none to compare with.
    /// </summary>
    private float PrevDist;
    private Vector2 AccumulatedMovement;

    public float VerticalDelta { get; set; }
    public float HorizontalDelta { get; set; }
    public float ZoomDelta { get; set; }
    public Vector2 PanDelta { get; set; }
    public Vector2 MoveDelta { get; set; }
    public bool ResetZoom { get; set; }
    public bool ResetPan { get; set; }
    public bool Changed { get; set; }
    public bool MoveActive { get; set; }
    public bool PanActive { get; set; }

    public void Update()
    {
        Changed = false;
        MoveActive = false;
        PanActive = false;

        // The two highest finger ids fill the slots, whatever order the engine lists them in;
        // further fingers are ignored.
        var touches = Input.Touches.OrderByDescending(t => t.FingerId).ToArray();
        Touch0 = default;
        Touch1 = default;
        if (touches.Length == 1)
        {
            Touch0 = new TouchInfo { valid = true, touch = touches[0] };
        }
        else if (touches.Length >= 2)
        {
            Touch0 = new TouchInfo { valid = true, touch = touches[0] };
            Touch1 = new TouchInfo { valid = true, touch = touches[1] };
            LockTouch0 = true;
            VerticalDelta = 0f;
            HorizontalDelta = 0f;
        }
        else
        {
            LockTouch0 = false;
            IgnoreDelta = true;
            AccumulatedMovement = Vector2.Zero;
        }

        if (Touch0.valid)
        {
            GetZoomAndPan(out float zoom, out var pan);
            ZoomDelta = zoom;
            PanDelta = pan;
            MoveDelta = Vector2.Zero;
            if (!LockTouch0)
            {
                var delta = Touch0.touch.DeltaPosition;
                if (Touch0.Finished)
                {
                    // The release keeps the averaged speed of the swipe.
                    VerticalDelta = AccumulatedMovement.x;
                    HorizontalDelta = AccumulatedMovement.y;
                }
                else if (IgnoreDelta)
                {
                    // The first movement above the threshold only ends the waiting; its own delta
                    // is dropped, and turning starts with the next frame.
                    if (delta.SqrMagnitude > MinMoveSqr) IgnoreDelta = false;
                }
                else
                {
                    VerticalDelta = delta.x;
                    HorizontalDelta = delta.y;
                    MoveDelta = delta;
                    // Recent frames weigh most: from zero, two deltas of 4 give 2, then 3. A
                    // finger held still halves the value each frame, so pausing before release
                    // weakens the inertia.
                    AccumulatedMovement = (AccumulatedMovement + delta) * 0.5f;
                }
            }
            ResetZoom = Touch0.touch.TapCount == 2 && !Touch1.valid;
            ResetPan = (Touch0.touch.TapCount == 2 || Touch1.touch.TapCount == 2) && Touch1.valid;
        }
        else
        {
            float dt = Time.DeltaTime;
            var camera = Options.Instance?.CameraSettings ?? Options.Camera_Settings.Defaults;
            VerticalDelta = TavriUtils.LerpToZero(VerticalDelta, dt * camera.SlowDownX, MinDelta);
            HorizontalDelta = TavriUtils.LerpToZero(HorizontalDelta, dt * camera.SlowDownY, MinDelta);
        }

        var desire = PlayerLinks.BlackBoard()?.Desire;
        float desiredZoom = desire?.ZoomDelta ?? 0f;
        var desiredPan = desire?.PanDelta ?? Vector2.Zero;
        // Zoom and pan are compared with the player's Desire, so a return to 0 still counts as a
        // change until Desire has followed.
        Changed = VerticalDelta != 0f || HorizontalDelta != 0f || ZoomDelta != desiredZoom || ResetZoom
            || PanDelta != desiredPan || MoveDelta != Vector2.Zero || ResetPan;
        MoveActive = Touch0.valid && !Touch1.valid;
        PanActive = Touch0.valid && Touch1.valid;
    }

    /// <summary>Zoom and pan of the two fingers of this frame; both zero unless two fingers are down.</summary>
    public void GetZoomAndPan(out float zoom, out Vector2 pan)
    {
        if (Touch0.valid && Touch1.valid && !Touch0.Finished && !Touch1.Finished)
        {
            var d0 = Touch0.touch.DeltaPosition;
            var d1 = Touch1.touch.DeltaPosition;
            if (MovingTogether(d0, d1))
            {
                // The average of both deltas, reversed: two fingers moving by (10, 0) give a pan
                // of (-0.1, 0).
                pan = -PanScale * (d0 + d1) / 2f;
                zoom = 0f;
                return;
            }
            pan = Vector2.Zero;
            float dist = Vector2.Distance(Touch0.touch.Position, Touch1.touch.Position);
            // Deltas of (1, 0) and (-1, 0) differ by 2 and give 0.6. The sign needs the previous
            // distance, which this call then overwrites, so call it once per frame.
            zoom = ZoomScale * (d0 - d1).Magnitude;
            // Fingers spreading apart zoom in.
            if (PrevDist > 0f && dist > PrevDist) zoom = -zoom;
            PrevDist = dist;
            return;
        }
        PrevDist = 0f;
        zoom = 0f;
        pan = Vector2.Zero;
    }

    /// <summary>The zoom alone; 0 unless the fingers move more than 140 degrees apart.</summary>
    public float GetZoom()
    {
        if (!Touch0.valid || !Touch1.valid || Touch0.Finished || Touch1.Finished) return 0f;
        var d0 = Touch0.touch.DeltaPosition;
        var d1 = Touch1.touch.DeltaPosition;
        // Stricter than GetZoomAndPan, which already zooms from 45 degrees: at 90 degrees this
        // returns 0. PrevDist is only read here.
        if (Vector2.Angle(d0, d1) <= 140f) return 0f;
        float zoom = ZoomScale * (d0 - d1).Magnitude;
        float dist = Vector2.Distance(Touch0.touch.Position, Touch1.touch.Position);
        return PrevDist > 0f && dist > PrevDist ? -zoom : zoom;
    }

    /// <summary>
    /// Each finger must move more than 0.01, the root of MinMoveSqr, so one resting finger makes a
    /// zoom, not a pan.
    /// </summary>
    private static bool MovingTogether(Vector2 d0, Vector2 d1) =>
        d0.SqrMagnitude > MinMoveSqr && d1.SqrMagnitude > MinMoveSqr && Vector2.Angle(d0, d1) < PanAngle;
}
