namespace Tavri.Engine;

/// <summary>
/// Base of camera post effects drawn through one material: the effect names its shader, and the
/// material is made from it on first use (hidden, never saved). At start the effect disables itself when
/// the device cannot run image effects or the shader is missing or unsupported. Disabling destroys the
/// material; the next use makes a new one. Derived effects override
/// <see cref="Behaviour.OnRenderImage"/> and draw through <see cref="Material"/>.
/// </summary>
public abstract class ImageEffectBase : Behaviour
{
    private Material? m_Material;

    [SerializeField] private Shader? m_Shader;

    /// <summary>The shader the effect draws with (set by the effect or in its template).</summary>
    public Shader? Shader
    {
        get => m_Shader;
        set => m_Shader = value;
    }

    /// <summary>The effect's material, made from <see cref="Shader"/> when first asked for; null without a shader.</summary>
    protected Material? Material
    {
        get
        {
            if (!IsAlive(m_Shader)) return null;
            if (IsAlive(m_Material))
            {
                if (!ReferenceEquals(m_Material!.Shader, m_Shader)) m_Material.Shader = m_Shader!;
                return m_Material;
            }
            m_Material = new Material(m_Shader!) { Name = m_Shader!.Name, HideFlags = HideFlags.HideAndDontSave };
            return m_Material;
        }
    }

    /// <summary>
    /// Whether the effect needs the camera's image this frame. An effect that would hand the image on unchanged
    /// (or lays its look into the scene itself) says no, and the camera draws straight into its target, leaving
    /// the effect out of its chain.
    /// </summary>
    public virtual bool NeedsImage => true;

    /// <summary>Whether the material exists now (it is made lazily and dropped on disable).</summary>
    protected bool HasMaterial => IsAlive(m_Material);

    /// <summary>Disables the effect where it cannot run; effects that override it call it first.</summary>
    protected internal override void Start()
    {
        if (!DeviceInfo.SupportsImageEffects)
        {
            Enabled = false;
            return;
        }
        if (!IsAlive(m_Shader) || !m_Shader!.IsSupported) Enabled = false;
    }

    /// <summary>Destroys the material; effects that override it call it too.</summary>
    protected internal override void OnDisable()
    {
        if (m_Material is not null) DestroyImmediate(m_Material);
        m_Material = null;
    }
}
