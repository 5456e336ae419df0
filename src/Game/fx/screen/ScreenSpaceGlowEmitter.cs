/*
 * Each emitter joins the static set in Awake and leaves it in OnDestroy, so ms_Instances holds the
 * emitters that exist now; the public fields only carry settings.
 */
namespace Tavri.Fx.Screen;

/// <summary>A point that shines towards the viewer as a screen-space glow.</summary>
public class ScreenSpaceGlowEmitter : Behaviour
{
    public enum GlowType
    {
        Point = 0,
        Spot = 1,
    }

    public GlowType m_GlowType = GlowType.Point;
    public Color m_Color = new(1f, 1f, 1f, 1f);
    public float m_Intensity = 1f;
    public float m_Radius = 5f;
    public float m_MaxVisDist = 30f;
    public float m_ConeAngle = 30f;
    public int m_InstanceID = -1;
    public int m_ColLayerMask = -1;

    public static readonly HashSet<ScreenSpaceGlowEmitter> ms_Instances = new();
    public static int ms_InstCnt;

    protected override void Awake()
    {
        // Nothing here lowers the counter, so destroying an emitter does not free its id.
        m_InstanceID = ms_InstCnt++;
        ms_Instances.Add(this);
    }

    protected override void OnDestroy() => ms_Instances.Remove(this);
}
