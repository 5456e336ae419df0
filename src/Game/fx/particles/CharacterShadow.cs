/*
 * On waking, finds the pelvis and both feet by path and builds a child node that carries the
 * shadow plane. LateUpdate then passes the bones' world positions and the sphere radii to the
 * plane's material. If a bone is missing, no plane is made and the updates do nothing. The texture
 * variant would instead give each animation a run of atlas frames, pick the strongest playing
 * animation and blend between two neighbouring tiles.
 */
namespace Tavri.Fx.Particles;

using Tavri.Foundation.Maths;

/// <summary>
/// A shadow plane under an animated character whose shader gets three occlusion spheres on the pelvis
/// and the feet after every frame's updates. A texture-based variant (frames of a pre-rendered shadow
/// atlas chosen by the playing animation) is carried but not run.
/// </summary>
public class CharacterShadow : Behaviour
{
    public struct S_CurrAnimInfo
    {
        public string m_AnimId;
        public float m_NormTime;
    }

    public struct S_AnimIndexRec
    {
        public int m_StartFrameInAtlas;
        public int m_NumFrames;
    }

    public Material? m_Material;
    public Mesh? m_ShadowPlaneMesh;
    public float m_GroundOffset = 0.05f;
    public int m_ShadowTexFPS = 7;
    public int m_ShadowTexNumTiles = 32;
    public float m_PelvisAOSphereRadius = 0.4f;
    public float m_FootAOSphereRadius = 0.4f;
    public string m_PelvisBoneName = "pelvis";
    public string m_RFootBoneName = "pelvis/Rthigh/Rcalf/Rfoot";
    public string m_LFootBoneName = "pelvis/Lthigh/Lcalf/Lfoot";
    public float m_OrthoHalfExt = 1f;
    public float m_AOPlaneScale = 1f;
    private MeshFilter? m_MeshFilter;
    private MeshRenderer? m_MeshRenderer;
    private Node? m_SceneObject;
    private Transform? m_SceneObjectTransform;
    /// <summary>
    /// True only once all three bones were found and the plane exists, which is what lets
    /// LateUpdate use the nullable transforms unchecked.
    /// </summary>
    private bool m_InitOK;
    private Transform? m_PelvisTransform, m_LFootTransform, m_RFootTransform;
    private readonly Dictionary<string, S_AnimIndexRec> m_AnimInfo = new();

    public Node? ShadowPlaneSceneObject => m_SceneObject;
    public Transform? ShadowPlaneTransform => m_SceneObjectTransform;
    public bool IsShadowPlaneVisible => m_MeshRenderer is { } r && r.IsVisible;

    protected override void Awake() => DoInit();

    /// <summary>
    /// Reads the bone names, material, mesh and plane scale just once, so they must be set before
    /// the node wakes. The radii are read again each frame.
    /// </summary>
    private void DoInit()
    {
        m_PelvisTransform = Transform.Find(m_PelvisBoneName);
        m_LFootTransform = Transform.Find(m_LFootBoneName);
        m_RFootTransform = Transform.Find(m_RFootBoneName);
        if (m_PelvisTransform is null || m_LFootTransform is null || m_RFootTransform is null)
        {
            m_InitOK = false;
            return;
        }
        m_SceneObject = new Node("characterShadowPlane");
        m_SceneObjectTransform = m_SceneObject.Transform;
        m_SceneObjectTransform.SetParent(Transform, false);
        m_SceneObjectTransform.LocalRotation = Quaternion.Euler(-90f, 0f, 180f);
        m_SceneObjectTransform.LocalPosition = new Vector3(0f, m_GroundOffset, 0f);
        m_MeshRenderer = m_SceneObject.AddComponent<MeshRenderer>();
        m_MeshRenderer.SharedMaterial = m_Material;
        m_MeshFilter = m_SceneObject.AddComponent<MeshFilter>();
        m_MeshFilter.SharedMesh = m_ShadowPlaneMesh;
        InitAOBasedShadow();
        m_InitOK = true;
    }

    private void InitAOBasedShadow() => m_SceneObjectTransform!.LocalScale = new Vector3(m_AOPlaneScale, m_AOPlaneScale, 1f);

    protected override void OnEnable() { if (m_SceneObject is not null) m_SceneObject.SetActive(true); }

    /// <summary>
    /// The plane is a child node and may already be destroyed when the character goes, hence the
    /// check that it is alive.
    /// </summary>
    protected override void OnDisable() { if (IsAlive(m_SceneObject)) m_SceneObject!.SetActive(false); }

    /// <summary>
    /// Runs after the frame's Update calls, so the spheres follow the bones' latest pose.
    /// </summary>
    protected override void LateUpdate()
    {
        if (m_InitOK) UpdateAOBasedShadow();
    }

    private void UpdateAOBasedShadow()
    {
        if (m_MeshRenderer is null || m_MeshRenderer.SharedMaterial is null) return;
        var mat = m_MeshRenderer.Material;
        if (mat is null) return;
        var p = m_PelvisTransform!.Position;
        var l = m_LFootTransform!.Position;
        var r = m_RFootTransform!.Position;
        // Raises the foot spheres above the foot bones; with the defaults this is 0.05 + 0.75 *
        // 0.4 = 0.35. The pelvis sphere gets the ground offset alone.
        float lift = m_GroundOffset + 0.75f * m_FootAOSphereRadius;
        mat.SetVector("_Sphere0", new Vector4(p.x, p.y + m_GroundOffset, p.z, m_PelvisAOSphereRadius));
        mat.SetVector("_Sphere1", new Vector4(l.x, l.y + lift, l.z, m_FootAOSphereRadius));
        mat.SetVector("_Sphere2", new Vector4(r.x, r.y + lift, r.z, m_FootAOSphereRadius));
    }

    /// <summary>Source and target tile and blend of the shadow atlas for an animation's loop fraction.</summary>
    public static (int SrcX, int SrcY, int DstX, int DstY, float Blend) AtlasTiles(S_AnimIndexRec? rec, float t, int tiles)
    {
        int n = Math.Max(1, tiles);
        // Without a usable record both results are fixed: the source is the last tile of the atlas
        // and the blend of 0 goes with it.
        if (rec is not { m_NumFrames: > 0 } a) return (n - 1, n - 1, 0, 0, 0f);
        // Expects t from 0 up to but not including 1. A record starting at 5 with 4 frames and t =
        // 0.6 gives f = 2.4, so frames 7 and 8 with a blend of 0.4. At t = 0.9 the current frame
        // is 8 and the next wraps to 5, which closes the loop.
        float f = t * a.m_NumFrames;
        int k = (int)MathF.Floor(f);
        int current = a.m_StartFrameInAtlas + k;
        int next = a.m_StartFrameInAtlas + (k + 1) % a.m_NumFrames;
        // Splits a frame number into column and row: with 32 tiles a side, frame 40 is column 8,
        // row 1.
        return (current % n, current / n, next % n, next / n, f - k);
    }

    /// <summary>Atlas frames of an animation of <paramref name="clipLength"/> seconds.</summary>
    public int FramesFor(float clipLength) => Math.Max(1, (int)MathF.Ceiling(clipLength * m_ShadowTexFPS));

    private void InitTextureBasedShadow()
    {
        InitAnimIndex();
        var ext = m_ShadowPlaneMesh is { } plane ? plane.Bounds.extents * 2f : Vector3.One;
        m_SceneObjectTransform!.LocalScale = new Vector3(ext.x > 0f ? m_OrthoHalfExt / ext.x : 1f, 1f, ext.y > 0f ? m_OrthoHalfExt / ext.y : 1f);
    }

    private void InitAnimIndex()
    {
        m_AnimInfo.Clear();
        if (Node.GetComponent<Animation>() is not { } anim) return;
        int total = 0;
        foreach (var state in anim.States)
        {
            int frames = FramesFor(state.Length);
            m_AnimInfo[state.Name] = new S_AnimIndexRec { m_StartFrameInAtlas = total, m_NumFrames = frames };
            // Runs are packed end to end in the order of the states. At 7 frames a second, a clip
            // of 1.5 seconds takes 11 frames, so the next one starts 11 later.
            total += frames;
        }
    }

    /// <summary>
    /// Picks the enabled state with the greatest weight, the first one on a tie; with none playing,
    /// the empty id makes the caller pass no record.
    /// </summary>
    private S_CurrAnimInfo GetCurrAnimInfo()
    {
        AnimationState? best = null;
        if (Node.GetComponent<Animation>() is { } anim)
            foreach (var state in anim.States)
                if (state.Enabled && state.Weight > 0f && (best is null || state.Weight > best.Weight)) best = state;
        if (best is null) return new S_CurrAnimInfo { m_AnimId = "", m_NormTime = 0f };
        float t = best.NormalizedTime;
        // Drops the completed loops, so 2.25 becomes 0.25 and stays in the range AtlasTiles
        // expects.
        return new S_CurrAnimInfo { m_AnimId = best.Name, m_NormTime = t - MathF.Floor(t) };
    }

    private void UpdateTextureBasedShadow()
    {
        var info = GetCurrAnimInfo();
        var pelvis = m_PelvisTransform!.Position;
        // Follows the pelvis across the ground but keeps the plane's own height.
        m_SceneObjectTransform!.Position = new Vector3(pelvis.x, m_SceneObjectTransform.Position.y, pelvis.z);
        if (m_MeshRenderer?.Material is not { } mat) return;
        S_AnimIndexRec? rec = info.m_AnimId.Length > 0 && m_AnimInfo.TryGetValue(info.m_AnimId, out var r) ? r : null;
        var (sx, sy, dx, dy, blend) = AtlasTiles(rec, info.m_NormTime, m_ShadowTexNumTiles);
        mat.SetVector("_NumTexTilesAndLerpInfo", new Vector4(m_ShadowTexNumTiles, m_ShadowTexNumTiles, blend, 0f));
        mat.SetVector("_SrcTileDstTile", new Vector4(sx, sy, dx, dy));
    }
}
