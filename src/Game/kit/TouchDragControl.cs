namespace Tavri.Kit;

/// <summary>The touch drag reader; drags by touch go through the input controllers, so it reads nothing.</summary>
public sealed class TouchDragControl
{
    public float HorizontalDelta { get; set; }
    public float VerticalDelta { get; set; }
    public bool DragActive { get; set; }
    public Vector2 Position { get; set; }
    public bool Changed { get; set; }

    public void Update()
    {
    }
}
