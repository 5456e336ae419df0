namespace Tavri.Presentation;

/// <summary>The mouse's camera reader: the mouse does not move the camera, so it only clears its flags.</summary>
public sealed class MouseCameraControl
{
    public float VerticalDelta { get; set; }
    public float HorizontalDelta { get; set; }
    public float PrevVerticalDelta { get; set; }
    public float PrevHorizontalDelta { get; set; }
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
    }
}
