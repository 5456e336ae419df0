namespace Tavri.Engine;

/// <summary>
/// Projects its material onto the renderers inside its box: every camera (but one drawing through a
/// replacement shader) draws, after the scene's
/// opaque objects, each visible renderer whose layer is not in <see cref="IgnoreLayers"/> and whose
/// bounds meet the projector's volume once more with the projector's material. The shader gets
/// <c>tv_Projector</c>, the matrix from world space to the projector's clip space (x, y, z in −1..1
/// inside the volume). Orthographic by default.
/// </summary>
public sealed class Projector : Behaviour
{
    private static readonly List<Projector> s_Enabled = new();

    public bool Orthographic { get; set; } = true;
    public float OrthographicSize { get; set; } = 1f;
    public float FieldOfView { get; set; } = 60f;
    public float AspectRatio { get; set; } = 1f;
    public float NearClipPlane { get; set; } = 0.1f;
    public float FarClipPlane { get; set; } = 100f;
    public Material? Material { get; set; }

    /// <summary>Layers the projector does not draw on (bit per layer).</summary>
    public int IgnoreLayers { get; set; }

    /// <summary>From world space to the projector's clip space.</summary>
    public Matrix4x4 WorldToProjectorClip
    {
        get
        {
            var view = Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) *
                       Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One).Inverse;
            var proj = Orthographic
                ? Matrix4x4.Ortho(-OrthographicSize * AspectRatio, OrthographicSize * AspectRatio, -OrthographicSize, OrthographicSize, NearClipPlane, FarClipPlane)
                : Matrix4x4.Perspective(FieldOfView, AspectRatio, NearClipPlane, FarClipPlane);
            return proj * view;
        }
    }

    internal static IReadOnlyList<Projector> EnabledProjectors => s_Enabled;

    internal override void EngineEnable()
    {
        if (!s_Enabled.Contains(this)) s_Enabled.Add(this);
        base.EngineEnable();
    }

    internal override void EngineDisable()
    {
        s_Enabled.Remove(this);
        base.EngineDisable();
    }

    internal override void EngineDetach()
    {
        s_Enabled.Remove(this);
        base.EngineDetach();
    }

    internal static void ResetAll() => s_Enabled.Clear();
}
