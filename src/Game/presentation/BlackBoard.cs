namespace Tavri.Presentation;

using Tavri.Kit;
using Tavri.Scenes;

/// <summary>The player's shared state: the desired camera state and the one drag.</summary>
public class BlackBoard
{
    /// <summary>Offset of the orbit target from the work group's position.</summary>
    public struct S_TargetOffset
    {
        public Vector3 Offset;

        /// <summary>Set with a new offset: the orbit moves its target there without a visible jump.</summary>
        public bool CameraReadingValues;
    }

    /// <summary>The camera pose published by the orbit mode, or requested from it.</summary>
    public struct S_Transformation
    {
        public Vector3 CameraPos;
        public Vector3 CameraDir;

        /// <summary>Set with a pose: the orbit camera glides there; cleared on arrival.</summary>
        public bool CameraReadingValues;
    }

    /// <summary>Orbit-specific requests and outputs.</summary>
    public struct S_OrbitCamera
    {
        public E_CameraAlign ECameraAllign;
        public Vector2 PanOffset;
        public bool ZoomChange;
        public bool PanChange;
        public bool RotationChange;
        public bool ResetInputController;
        public S_TargetOffset TargetOffset;
        public S_Transformation Transformation;
        public float FarClipRange;
        public OrbitData? PredefinedOrbit;
        public bool HideModel;

        /// <summary>Back to a free camera; the target offset, published pose, far clip and hidden model stay.</summary>
        public void Reset()
        {
            ECameraAllign = E_CameraAlign.Custom;
            PanOffset = Vector2.Zero;
            PredefinedOrbit = null;
            ZoomChange = false;
            PanChange = false;
            RotationChange = false;
            ResetInputController = false;
        }
    }

    /// <summary>The desired camera state, written by input and screens and read by the active camera mode.</summary>
    public class DesiredState
    {
        public Quaternion CameraRotation = Quaternion.Identity;

        /// <summary>Zoom request of this frame (positive moves out).</summary>
        public float ZoomDelta;

        /// <summary>
        /// The screen point (pixels from the bottom-left) the zoom request closes in on or backs away from, which stays
        /// where it is drawn; null zooms about the middle of the view.
        /// </summary>
        public Vector2? ZoomAt;

        /// <summary>Field-of-view request, -1 to 1; 0 is the default.</summary>
        public float FOV;

        public Vector2 MoveDelta;
        public Vector2 PanDelta;
        public float VerticalDelta;
        public float HorizontalDelta;
        public bool ResetZoom;
        public bool ResetPan;
        public bool CanBeReset;
        public bool ForceReset;
        public bool ResetView;
        public S_OrbitCamera OrbitCamera = new() { ECameraAllign = E_CameraAlign.Custom };

        /// <summary>Clears every request and takes the rotation of the given default pose.</summary>
        public void Reset(Transform? cameraDefault)
        {
            CameraRotation = cameraDefault?.Rotation ?? Quaternion.Identity;
            ZoomDelta = 0f;
            ZoomAt = null;
            FOV = 0f;
            MoveDelta = Vector2.Zero;
            PanDelta = Vector2.Zero;
            VerticalDelta = 0f;
            HorizontalDelta = 0f;
            ResetZoom = false;
            ResetPan = false;
            CanBeReset = false;
            ForceReset = false;
            ResetView = false;
            OrbitCamera.Reset();
        }
    }

    public readonly Player? Owner;

    public readonly DesiredState Desire = new();

    /// <summary>The player's one drag.</summary>
    public readonly DragGroup DragGroup;

    public BlackBoard(Player? owner)
    {
        Owner = owner;
        DragGroup = new DragGroup(owner);
    }
}
