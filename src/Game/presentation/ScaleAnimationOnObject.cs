/*
 * Recomputes the local scale in each update that runs as the scale captured in Awake plus
 * ScalePeek times a wave of the accumulated time, so errors don't build up and scale changes made
 * elsewhere are overwritten.
 */
namespace Tavri.Presentation;

/// <summary>A pulsing scale around the rest scale; its time stands still while its renderer is seen by no camera.</summary>
public class ScaleAnimationOnObject : Behaviour
{
    public Vector3 ScalePeek = new(2f, 2f, 2f);
    public Scaletype Type = Scaletype.Sinerp;
    public float Speed = 1f;

    [NonSerialized] public Transform? MyTransform;
    [NonSerialized] public Renderer? Mesh;
    [NonSerialized] public Vector3 Center;
    [NonSerialized] public float ScaleTime;

    protected override void Awake()
    {
        MyTransform = Transform;
        Center = Transform.LocalScale;
    }

    protected override void Start()
    {
        Mesh = Node.GetComponent<Renderer>();
        ScaleTime = 0f;
    }

    protected override void Update()
    {
        if (MyTransform is null) return;
        if (Mesh is not null && !Mesh.IsVisible) return;
        ScaleTime += Speed * Time.DeltaTime;
        // A full wave takes 2 / Speed seconds: at Speed 1 with Sinerp, a rest scale of 3 and a
        // peek of 2 reach 5 at 0.5 s and 1 at 1.5 s.
        float phase = ScaleTime * MathF.PI;
        switch (Type)
        {
            case Scaletype.Sinerp: MyTransform.LocalScale = Center + ScalePeek * MathF.Sin(phase); break;
            case Scaletype.Coserp: MyTransform.LocalScale = Center + ScalePeek * MathF.Cos(phase); break;
        }
    }
}
