/*
 * Samples the mouse axes, left button and pointer on each Update call and keeps the results in
 * properties for callers to read until the next call.
 */
namespace Tavri.Kit;


/// <summary>Reads the mouse movement for dragging a part while the left button is held.</summary>
public sealed class MouseDragControl
{
    public const string AxisX = "MouseX";
    public const string AxisY = "MouseY";

    private const float MinMove = 0.001f;

    public float VerticalDelta { get; set; }
    public float HorizontalDelta { get; set; }
    public Vector2 Position { get; set; }
    public bool DragActive { get; set; }
    public bool Changed { get; set; }

    public void Update()
    {
        float x = Input.GetAxisRaw(AxisX);
        float y = Input.GetAxisRaw(AxisY);
        Changed = Math.Abs(x) > MinMove || Math.Abs(y) > MinMove;
        DragActive = Input.GetMouseButton(0) && WorkbenchLinks.IsDragging();
        // DragActive is already refreshed, but below the threshold the deltas and Position keep
        // their earlier values: x = 0.0005 with y = 0 leaves Changed false.
        if (!Changed) return;
        VerticalDelta = x;
        HorizontalDelta = y;
        var p = Input.MousePosition;
        Position = new Vector2(p.x, p.y);
    }
}
