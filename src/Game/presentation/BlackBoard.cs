namespace Tavri;

/// <summary>The player's shared state: the camera wish of this frame.</summary>
public class BlackBoard
{
    /// <summary>The desired camera state, written by input and screens and read by the active camera mode.</summary>
    public class DesiredState
    {
        public Quaternion CameraRotation = Quaternion.Identity;

        /// <summary>Zoom request of this frame (positive moves out).</summary>
        public float ZoomDelta;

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
    }

    public readonly Player Owner;

    public readonly DesiredState Desire = new();

    public BlackBoard(Player owner)
    {
        Owner = owner;
    }
}
