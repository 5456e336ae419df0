namespace Tavri.Core.Util.Render;

/// <summary>
/// Scales its object, and the main-texture tiling of its renderer's own material, with the object's
/// distance from the main camera, between a near and a far setting.
/// </summary>
public class ActiveAreaScaler : Behaviour
{
    public Vector3 m_NearScale = Vector3.One;
    public Vector3 m_FarScale = Vector3.One;
    public Vector2 m_NearTilingScale = Vector2.One;
    public Vector2 m_FarTilingScale = Vector2.One;
    public float m_NearDist = 1f;
    public float m_FarDist = 20f;

    private Transform? m_Transform;

    protected override void Awake() => m_Transform = Transform;

    protected override void OnWillRenderObject()
    {
        Camera? main = Camera.Main;
        if (main is null || m_Transform is null) return;
        float t = Factor(Vector3.Distance(m_Transform.Position, main.Transform.Position));
        m_Transform.LocalScale = Vector3.Lerp(m_NearScale, m_FarScale, t);
        Renderer? renderer = GetComponent<Renderer>();
        if (renderer is null || renderer.SharedMaterial is null) return;
        Material? own = renderer.Material;
        own?.SetTextureScale("_MainTex", Vector2.Lerp(m_NearTilingScale, m_FarTilingScale, t));
    }

    /// <summary>The interpolation factor at a distance: 0 at or below the near distance, just below 1 at or beyond the far one.</summary>
    public float Factor(float distance)
    {
        float d = distance < m_NearDist ? m_NearDist : distance > m_FarDist ? m_FarDist : distance;
        return (d - m_NearDist) / (Math.Abs(m_FarDist - m_NearDist) + 1e-4f);
    }
}
