/*
 * Drives an effect whose particles exist only in the shader, so the C# side keeps just a clock,
 * emitter key frames and settings. Awake makes the material and a bounds mesh and fetches the
 * shared batch. Each Update lowers the visible flag, refreshes bounds and shader, then steps the
 * clock and writes key frames from the transform or a bound skeleton. OnWillRenderObject raises
 * the flag, and OnCameraRendered then uploads the parameters and draws. The quality scale and the
 * global colliders are static state that emitters share.
 */
namespace Tavri.Fx.Particles;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;

/// <summary>
/// A particle effect simulated wholly in its shader. Each frame the component advances its clock and
/// records where its emitter is (a ring of key frames over one lifetime, or the bone segments of a
/// bound skeleton); after each camera that sees it, it hands its parameters to its material and draws
/// the shared particle batch in chunks of 512.
/// </summary>
public class GPUParticleSys : Behaviour, I_ParticleSystem
{
    public const int GPU_PSYS_NUM_STATE_KEYFRAMES = 16;
    public const int GPU_PSYS_NUM_COLORS_OVER_LIFETIME = 4;
    public const int GPU_PSYS_MAX_COL_QUADS = 4;
    public const int GPU_PSYS_SKELETON_NUM_BONES = 15;
    public const string DefaultShaderName = "CORVANTIS/FX/GPUParticleSys";
    /// <summary>
    /// Must not exceed GPUParticleSysAuxMesh.NUM_CHUNKS, because OnCameraRendered uses the chunk
    /// number as the sub-mesh index into the shared batch.
    /// </summary>
    private const int MaxChunks = 30;

    public enum BlendMode
    {
        Add = 0,
        AddSoft = 1,
        AlphaBlend = 2,
        Multiply = 3,
        Multiply2x = 4,
    }

    public enum QualityLevel
    {
        QualityDisable = 0,
        QualityLow = 1,
        QualityNormal = 2,
        QualityHigh = 3,
    }

    /// <summary>A skeleton bound as emitter: its root and the start and end bone of each segment.</summary>
    public class CSkeletonBinding
    {
        public Transform? m_Root;
        public readonly Transform?[] m_SegStartBones = new Transform?[GPU_PSYS_SKELETON_NUM_BONES];
        public readonly Transform?[] m_SegEndBones = new Transform?[GPU_PSYS_SKELETON_NUM_BONES];
    }

    private MeshFilter? m_MeshFilter;
    private MeshRenderer? m_MeshRenderer;
    private Mesh? m_Mesh;
    private Shader? m_DefaultShader;
    private Material? m_Material;
    private GPUParticleSysAuxMesh? m_AuxParticlesMesh;

    public float m_EmissionRate = 50f;
    /// <summary>
    /// Caps the particle total sent in _Params3.w at rate times the smaller of this and the
    /// lifetime; the clock and the liveness test do not look at it.
    /// </summary>
    public float m_EmissionDuration = 99999f;
    public float m_EmitConeAngleDeg = 30f;
    public float m_Lifetime = 4f;
    public float m_VelocityStretching = 0.03f;
    public float m_CollisionDamping = 0.55f;
    public float m_ParticleSize = 0.015f;
    public float m_GravityAccelScale = 1f;
    public float m_EmitterRadius;
    public Vector2 m_InitialVelocityMinMax = new(4f, 7f);
    /// <summary>
    /// Stops Update from recording the transform. EmitFromSkeleton sets it, since the skeleton
    /// segments are written into the same key-frame arrays, and Play leaves it as it is.
    /// </summary>
    public bool m_DisableTransformTracking;
    public Vector3 m_UserAcceleration;
    public Vector3 m_UserInitVelocity;
    public bool m_RenderAsPoints;
    /// <summary>
    /// Must not be null. The first four entries are sent to the shader, and a shorter array is
    /// filled up with white.
    /// </summary>
    public Color[] m_ColorOverTime = [Color.White, Color.White, Color.White, Color.White];
    public BlendMode m_BlendMode = BlendMode.Add;
    public Texture? m_ParticleTex;
    public Texture? m_ParticleColorOverTimeTex;
    public Shader? m_UsrShader;
    public Vector3 m_BoundingBoxMin = new(-2f, -2f, -2f);
    public Vector3 m_BoundingBoxMax = new(2f, 2f, 2f);
    public float m_PlaybackSpeed = 1f;
    public float m_SkeletonBonesWidthsScaler = 1f;
    /// <summary>
    /// Zero or more replaces the time sent to the shader, which freezes the picture at that moment;
    /// the clock, the key frames and the liveness test still follow m_PSysSimTime. Play sets it
    /// back to -1.
    /// </summary>
    public float m_ForceDebugTime = -1f;
    public bool m_IsPaused;
    public bool m_IsLooping = true;
    public Transform? m_DbgEmitFromSkeletonRoot;

    /// <summary>
    /// Seconds since Play, scaled by the playback speed. It is not wrapped at the lifetime, so a
    /// looping effect counts on past it and the key-frame code takes the remainder.
    /// </summary>
    protected float m_PSysSimTime;
    /// <summary>
    /// Real time of the last step taken outside play mode; a negative value means none yet, which
    /// makes the first such step zero long.
    /// </summary>
    private float m_PrevUpdateRealTime = -1f;
    private Vector3 m_CurrBoundsMin, m_CurrBoundsMax;
    private Texture? m_CurrMainTex, m_CurrColRampTex;
    /// <summary>
    /// Slots 0 to 16. Transform tracking writes position to 1 to 15 and carries 15 into 0 at each
    /// new lifetime; a skeleton uses 0 to 14, with the bone radius in w. Slot 16 changes only in
    /// ResetKeyFrames.
    /// </summary>
    protected readonly Vector4[] m_PosKeyFrames = new Vector4[GPU_PSYS_NUM_STATE_KEYFRAMES + 1];
    protected readonly Vector4[] m_DirKeyFrames = new Vector4[GPU_PSYS_NUM_STATE_KEYFRAMES + 1];
    /// <summary>
    /// While true, Update leaves the skeleton key frames alone, so the effect keeps emitting from
    /// the last recorded pose. A subclass can set it; Play clears it.
    /// </summary>
    protected bool m_LockSkeletonTMsUpdates;
    private bool m_IsVisible;
    protected CSkeletonBinding? m_SkeletonBinding;

    /// <summary>
    /// Multiplies the emission rate and not the lifetime, so a lower quality thins the effect
    /// without shortening it.
    /// </summary>
    private static float ms_NumEmitterParticlesScaler = 1f;
    private static bool ms_ShaderIDsTokensReady;
    /// <summary>
    /// Lets only the first emitter to wake write the empty global colliders, so that one created
    /// later does not wipe colliders set in the meantime.
    /// </summary>
    private static bool ms_GlobalCollidersShaderParamsInitialized;
    private static readonly int[] ms_PosKFGPUParamIDsTokens = new int[GPU_PSYS_NUM_STATE_KEYFRAMES + 1];
    private static readonly int[] ms_RotKFGPUParamIDsTokens = new int[GPU_PSYS_NUM_STATE_KEYFRAMES + 1];
    private static readonly int[] ms_ColOverTimeGPUParamIDsTokens = new int[GPU_PSYS_NUM_COLORS_OVER_LIFETIME];
    private static readonly int[] ms_ColPlanesGPUParamIDsTokens = new int[GPU_PSYS_MAX_COL_QUADS];
    private static readonly int[] ms_ColQuadsGPUParamIDsTokens = new int[GPU_PSYS_MAX_COL_QUADS];
    private static readonly string[] ms_PosKFGPUParamIDs = Names("GPUPSysEmitPosKF", GPU_PSYS_NUM_STATE_KEYFRAMES + 1);
    private static readonly string[] ms_RotKFGPUParamIDs = Names("GPUPSysEmitRotKF", GPU_PSYS_NUM_STATE_KEYFRAMES + 1);
    private static readonly string[] ms_ColOverTimeGPUParamIDs = Names("GPUPSysColOverTime", GPU_PSYS_NUM_COLORS_OVER_LIFETIME);
    private static readonly string[] ms_ColPlanesGPUParamIDs = Names("GPUPSysColPlanes", GPU_PSYS_MAX_COL_QUADS);
    private static readonly string[] ms_ColQuadsGPUParamIDs = Names("GPUPSysColQuads", GPU_PSYS_MAX_COL_QUADS);

    /// <summary>
    /// Read in pairs: segment s runs from entry 2s to entry 2s + 1, so segment 4 is Lshoulder to
    /// Larm. The 30 names must stay twice GPU_PSYS_SKELETON_NUM_BONES and match the node names
    /// exactly.
    /// </summary>
    private static readonly string[] ms_SkeletonSegmentsBonesIDs =
    [
        "Lthigh", "Lcalf", "Lcalf", "Lfoot", "Rthigh", "Rcalf", "Rcalf", "Rfoot",
        "Lshoulder", "Larm", "Larm", "Lforearm", "Lforearm", "Lpalm",
        "Rshoulder", "Rarm", "Rarm", "Rforearm", "Rforearm", "Rpalm",
        "Pelvis", "Spine01", "Spine01", "Spine02", "Spine02", "Spine03", "Spine03", "Neck", "Head", "Jaw",
    ];

    /// <summary>
    /// One radius per segment, in the order of the pairs above: index 0 is the left thigh, 10 to 13
    /// are the spine and 14 is the head. Reordering one table means reordering the other.
    /// </summary>
    private static readonly float[] ms_SkeletonBonesRadii =
        [0.07f, 0.06f, 0.07f, 0.06f, 0.06f, 0.05f, 0.04f, 0.06f, 0.05f, 0.04f, 0.15f, 0.15f, 0.15f, 0.15f, 0.05f];

    private static readonly int s_Params = Shader.PropertyToID("_Params");
    private static readonly int s_Params2 = Shader.PropertyToID("_Params2");
    private static readonly int s_Params3 = Shader.PropertyToID("_Params3");
    private static readonly int s_Accel = Shader.PropertyToID("_Accel");
    private static readonly int s_UsrInitVel = Shader.PropertyToID("_UsrInitVel");
    private static readonly int s_UVToBillboard = Shader.PropertyToID("_UVToBillboard");
    private static readonly int s_SrcBlend = Shader.PropertyToID("_SrcBlendMode");
    private static readonly int s_DstBlend = Shader.PropertyToID("_DstBlendMode");
    private static readonly int s_MainTex = Shader.PropertyToID("_MainTex");
    private static readonly int s_ColorRampTex = Shader.PropertyToID("_ColorRampTex");
    private static readonly int s_WorldToView = Shader.PropertyToID("_WorldToView");

    /// <summary>
    /// Appends 0 to count - 1 to the prefix, so four quads give GPUPSysColQuads0 to
    /// GPUPSysColQuads3. The results are shader property names, and the shader has to declare the
    /// same ones.
    /// </summary>
    private static string[] Names(string prefix, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>The quality scale on every emitter's particle count.</summary>
    public static float ParticleCountScale => ms_NumEmitterParticlesScaler;

    public Material? Material => m_Material;

    public bool IsVisible => m_IsVisible;

    /// <summary>Chunks of 512 particles drawn after the latest camera (0 when nothing was drawn).</summary>
    public int LastDrawnChunks { get; private set; }

    public CSkeletonBinding? SkeletonBinding => m_SkeletonBinding;

    public bool LockSkeletonTMsUpdates => m_LockSkeletonTMsUpdates;

    public Vector4 PosKeyFrame(int slot) => m_PosKeyFrames[slot];

    public Vector4 DirKeyFrame(int slot) => m_DirKeyFrames[slot];

    public static void SetQualityLevel(QualityLevel level)
    {
        // A value outside the enum matches no case and keeps the present scale. QualityDisable
        // gives a rate of 0, at which OnCameraRendered returns before drawing while Update still
        // runs the clock.
        switch (level)
        {
            case QualityLevel.QualityDisable: ms_NumEmitterParticlesScaler = 0f; break;
            case QualityLevel.QualityLow: ms_NumEmitterParticlesScaler = 1f / 3f; break;
            case QualityLevel.QualityNormal: ms_NumEmitterParticlesScaler = 2f / 3f; break;
            case QualityLevel.QualityHigh: ms_NumEmitterParticlesScaler = 1f; break;
        }
    }

    // ---- life cycle ------------------------------------------------------------------------------

    protected override void Awake()
    {
        m_DefaultShader = Shader.Find(DefaultShaderName);
        if (m_DefaultShader is null) Log.Error("GPUPSys: the shader " + DefaultShaderName + " is missing");
        else m_Material = NewMaterial(m_DefaultShader);
        m_AuxParticlesMesh = GPUParticleSysAuxMesh.GetInstance();
        InitShaderParamsIDsTokens();
        // Runs after the material is made, because InitMesh is what puts it on the renderer:
        // NewMaterial could not do so while m_MeshRenderer was still null.
        InitMesh();
        ResetKeyFrames();
        if (!ms_GlobalCollidersShaderParamsInitialized)
        {
            ResetCollidersShaderParams();
            ms_GlobalCollidersShaderParamsInitialized = true;
        }
        m_CurrMainTex = null;
        m_CurrColRampTex = null;
    }

    protected override void OnDestroy()
    {
        // The emitter owns its material and bounds mesh and destroys both here; the particle batch
        // is shared and is left alone.
        if (m_Material is not null) DestroyImmediate(m_Material);
        if (m_Mesh is not null) DestroyImmediate(m_Mesh);
    }

    /// <summary>
    /// Once the renderer exists the new material is assigned to it at once, so a shader swap does
    /// not leave it holding the destroyed one.
    /// </summary>
    private Material NewMaterial(Shader shader)
    {
        var m = new Material(shader) { Name = "GPUParticleSys", HideFlags = HideFlags.DontSave };
        if (m_MeshRenderer is not null) m_MeshRenderer.SharedMaterial = m;
        return m;
    }

    public bool InitMesh()
    {
        m_MeshFilter = Node.GetComponent<MeshFilter>() ?? Node.AddComponent<MeshFilter>();
        m_Mesh = new Mesh("GPUParticleSys bounds") { HideFlags = HideFlags.DontSave };
        m_MeshFilter.SharedMesh = m_Mesh;
        InitAuxMeshData(m_Mesh, m_BoundingBoxMin, m_BoundingBoxMax);
        m_MeshRenderer = Node.GetComponent<MeshRenderer>() ?? Node.AddComponent<MeshRenderer>();
        m_MeshRenderer.SharedMaterial = m_Material;
        m_MeshRenderer.CastShadows = false;
        m_MeshRenderer.ReceiveShadows = false;
        return true;
    }

    /// <summary>Two vertices at the box corners and an invisible triangle, so the renderer culls by the box.</summary>
    public void InitAuxMeshData(Mesh mesh, Vector3 boundsMin, Vector3 boundsMax)
    {
        mesh.Clear();
        mesh.Vertices = [boundsMin, boundsMax];
        // All six indices name vertex 0, so both triangles have no area and draw nothing, while
        // the two vertices still span the box.
        mesh.Triangles = [0, 0, 0, 0, 0, 0];
        mesh.RecalculateBounds();
        // Remembering the box just built lets CheckUpdateBounds rebuild the mesh only after a
        // bounds field has changed.
        m_CurrBoundsMin = boundsMin;
        m_CurrBoundsMax = boundsMax;
    }

    public static void InitShaderParamsIDsTokens()
    {
        // The ids are looked up once for all emitters. Awake and Update both call this before any
        // draw, as SetShaderParams would otherwise send its key frames to id 0.
        if (ms_ShaderIDsTokensReady) return;
        for (int i = 0; i < ms_PosKFGPUParamIDs.Length; i++) ms_PosKFGPUParamIDsTokens[i] = Shader.PropertyToID(ms_PosKFGPUParamIDs[i]);
        for (int i = 0; i < ms_RotKFGPUParamIDs.Length; i++) ms_RotKFGPUParamIDsTokens[i] = Shader.PropertyToID(ms_RotKFGPUParamIDs[i]);
        for (int i = 0; i < ms_ColOverTimeGPUParamIDs.Length; i++) ms_ColOverTimeGPUParamIDsTokens[i] = Shader.PropertyToID(ms_ColOverTimeGPUParamIDs[i]);
        for (int i = 0; i < ms_ColPlanesGPUParamIDs.Length; i++) ms_ColPlanesGPUParamIDsTokens[i] = Shader.PropertyToID(ms_ColPlanesGPUParamIDs[i]);
        for (int i = 0; i < ms_ColQuadsGPUParamIDs.Length; i++) ms_ColQuadsGPUParamIDsTokens[i] = Shader.PropertyToID(ms_ColQuadsGPUParamIDs[i]);
        ms_ShaderIDsTokensReady = true;
    }

    public void ResetKeyFrames()
    {
        // Fills every slot with the present pose, so particles do not start from positions left
        // over from an earlier run.
        var t = Transform;
        var pos = t.Position;
        var up = t.Up;
        for (int i = 0; i <= GPU_PSYS_NUM_STATE_KEYFRAMES; i++)
        {
            m_PosKeyFrames[i] = new Vector4(pos.x, pos.y, pos.z, 0f);
            m_DirKeyFrames[i] = new Vector4(up.x, up.y, up.z, 0f);
        }
    }

    // ---- interface -------------------------------------------------------------------------------

    public void Play()
    {
        // Restarts from time zero at the current pose. A bound skeleton stays bound, and the next
        // Update writes its segments over the slots just reset.
        ResetKeyFrames();
        m_LockSkeletonTMsUpdates = false;
        m_ForceDebugTime = -1f;
        m_PSysSimTime = 0f;
        m_PrevUpdateRealTime = -1f;
        m_IsPaused = false;
    }

    /// <summary>
    /// Only halts the clock. OnCameraRendered does not test the pause flag, so the particles stay
    /// on screen, frozen, until Continue or Play.
    /// </summary>
    public void Stop() => m_IsPaused = true;

    public void Continue() => m_IsPaused = false;

    /// <summary>Looping, or the clock not yet past the lifetime (the interface's liveness; the engine
    /// object's own <c>IsAlive()</c> keeps telling whether the component exists).</summary>
    public bool IsPlaybackAlive() => m_IsLooping || m_PSysSimTime <= m_Lifetime;

    bool I_ParticleSystem.IsAlive() => IsPlaybackAlive();

    public void SetPlaybackSpeed(float scale) => m_PlaybackSpeed = scale;

    /// <summary>
    /// Can exceed GetLifeTime on a looping effect, because the clock is not wrapped.
    /// </summary>
    public float GetPlaybackTime() => m_PSysSimTime;

    public float GetLifeTime() => m_Lifetime;

    public virtual void EmitFromSkeleton(object initParams, float initSpeed) =>
        Log.Error("Must be re-implemented in subclass");

    public void EmitFromSkeleton(Transform root)
    {
        // Binding replaces transform tracking: from the next unpaused Update the key frames hold
        // bone segments in place of the emitter's path.
        m_SkeletonBinding = CreateSkeletonBinding(root);
        m_DisableTransformTracking = true;
    }

    /// <summary>Among the root and its active descendants, depth first, the first of that name.</summary>
    public static Transform? FindChildTransform(Transform? root, string name)
    {
        // An inactive node ends the search for its whole branch, so a bone below it counts as
        // missing even if it is active itself.
        if (root is null || !root.Node.ActiveInHierarchy) return null;
        if (root.Node.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = FindChildTransform(root.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Looks up each segment's two bones by name, walking the hierarchy every time, which is why
    /// the result is kept. A missing bone is logged and stays null, and its segment is later parked
    /// far away.
    /// </summary>
    public CSkeletonBinding CreateSkeletonBinding(Transform root)
    {
        var b = new CSkeletonBinding { m_Root = root };
        for (int s = 0; s < GPU_PSYS_SKELETON_NUM_BONES; s++)
        {
            string startName = ms_SkeletonSegmentsBonesIDs[2 * s], endName = ms_SkeletonSegmentsBonesIDs[2 * s + 1];
            b.m_SegStartBones[s] = FindChildTransform(root, startName);
            b.m_SegEndBones[s] = FindChildTransform(root, endName);
            if (b.m_SegStartBones[s] is null) Log.Warning("GPUPSys: CreateSkeletonBinding : bone " + startName + " not found");
            if (b.m_SegEndBones[s] is null) Log.Warning("GPUPSys: CreateSkeletonBinding : bone " + endName + " not found");
        }
        return b;
    }

    // ---- per frame -------------------------------------------------------------------------------

    protected override void Update()
    {
        // Lowered before any early return, so that even a paused effect draws only if
        // OnWillRenderObject has reported it since this Update.
        m_IsVisible = false;
        InitShaderParamsIDsTokens();
        CheckUpdateBounds();
        CheckUpdateShader();
        CheckDbgSkeletonBind();
        // A finished one-shot stops here with its clock just past the lifetime, the same test that
        // ends drawing in OnCameraRendered. Bounds and shader changes above still apply while
        // paused.
        if (m_IsPaused || (!m_IsLooping && m_PSysSimTime > m_Lifetime)) return;
        float prev = m_PSysSimTime;
        // Half of one key-frame slice. With a lifetime of 4 s a slice is 0.267 s and a step at
        // most 0.133 s before scaling, so after a long frame no slot is skipped at normal speed; a
        // playback speed above 2 can skip some.
        float limit = m_Lifetime / 15f * 0.5f;
        if (Application.IsPlaying)
            m_PSysSimTime += Math.Min(Time.DeltaTime, limit) * m_PlaybackSpeed;
        else
        {
            float now = Time.RealtimeSinceStartup;
            // The first step measures from now and so adds nothing. After a pause the gap may be
            // long, but the limit cuts it down.
            if (m_PrevUpdateRealTime < 0f) m_PrevUpdateRealTime = now;
            m_PSysSimTime += Math.Min(now - m_PrevUpdateRealTime, limit) * m_PlaybackSpeed;
            m_PrevUpdateRealTime = now;
        }
        if (!m_DisableTransformTracking) UpdateEmitterPosKeyFrames(m_PSysSimTime, prev);
        else if (m_SkeletonBinding is not null && !m_LockSkeletonTMsUpdates) UpdateEmitterPosKeyFramesFromSkeleton(m_SkeletonBinding);
    }

    public void CheckUpdateBounds()
    {
        if (m_Mesh is null) return;
        if (m_BoundingBoxMin != m_CurrBoundsMin || m_BoundingBoxMax != m_CurrBoundsMax)
            InitAuxMeshData(m_Mesh, m_BoundingBoxMin, m_BoundingBoxMax);
    }

    public void CheckUpdateShader()
    {
        // The user's shader wins while it is alive, otherwise the default is used. If neither
        // exists the present material stays.
        var wanted = IsAlive(m_UsrShader) ? m_UsrShader : m_DefaultShader;
        if (wanted is null || (m_Material is not null && ReferenceEquals(m_Material.Shader, wanted))) return;
        if (m_Material is not null) DestroyImmediate(m_Material);
        m_Material = NewMaterial(wanted);
        // The new material has none of the old one's textures. Clearing the cached references
        // makes SetShaderParams send them again.
        m_CurrMainTex = null;
        m_CurrColRampTex = null;
        MaterialSetBlendMode(m_Material, m_BlendMode);
    }

    public void CheckDbgSkeletonBind()
    {
        if (m_DbgEmitFromSkeletonRoot is null) return;
        // Compares roots so that the costly bone search runs only on a change. While the debug
        // root is set, it takes the place of any other binding at the next Update.
        if (m_SkeletonBinding is null || !ReferenceEquals(m_SkeletonBinding.m_Root, m_DbgEmitFromSkeletonRoot))
            EmitFromSkeleton(m_DbgEmitFromSkeletonRoot);
    }

    /// <summary>
    /// Records the emitter's pose in the slot for the current fifteenth of the lifetime, so the
    /// shader can place a particle where the emitter was at its birth.
    /// </summary>
    public void UpdateEmitterPosKeyFrames(float currPSysTime, float prevPSysTime)
    {
        // Keeps the divisions below away from zero when the lifetime is zero or negative.
        float l = Math.Max(m_Lifetime, 0.0001f);
        // A new lifetime has begun: the last slot of the old one becomes slot 0, the starting pose
        // of the new one. This call records nothing else, and later calls fill slots 1 to 15
        // again.
        if (MathF.Floor(currPSysTime / l) > MathF.Floor(prevPSysTime / l))
        {
            m_PosKeyFrames[0] = m_PosKeyFrames[15];
            m_DirKeyFrames[0] = m_DirKeyFrames[15];
            return;
        }
        // With a lifetime of 4 and a time of 9, the remainder is 1, and 1 / 0.2667 = 3.75 floors
        // to 3, giving slot 4.
        int k = (int)MathF.Floor((currPSysTime % l) / (l / 15f)) + 1;
        // Rounding near the end of a lifetime could give 16, and a negative time could give less
        // than 1; the clamp keeps slots 0 and 16 out of reach.
        k = Math.Clamp(k, 1, 15);
        var pos = Transform.Position;
        var fwd = Transform.Forward;
        m_PosKeyFrames[k] = new Vector4(pos.x, pos.y, pos.z, 0f);
        m_DirKeyFrames[k] = new Vector4(fwd.x, fwd.y, fwd.z, 0f);
    }

    /// <summary>
    /// Writes one segment per slot: start point and scaled radius in the position array, and the
    /// unnormalised vector from start to end in the direction array, so its length is the bone's
    /// length.
    /// </summary>
    public void UpdateEmitterPosKeyFramesFromSkeleton(CSkeletonBinding binding)
    {
        for (int s = 0; s < GPU_PSYS_SKELETON_NUM_BONES; s++)
        {
            var a = binding.m_SegStartBones[s];
            var b = binding.m_SegEndBones[s];
            if (IsAlive(a) && IsAlive(b))
            {
                var p = a!.Position;
                var d = b!.Position - p;
                m_PosKeyFrames[s] = new Vector4(p.x, p.y, p.z, ms_SkeletonBonesRadii[s] * m_SkeletonBonesWidthsScaler);
                m_DirKeyFrames[s] = new Vector4(d.x, d.y, d.z, 0f);
            }
            else
            {
                // A segment with a missing or destroyed bone gets zero length and radius far
                // outside the scene, so whatever it emits is out of sight. The test runs each time
                // because bones can vanish after binding.
                m_PosKeyFrames[s] = new Vector4(-99999f, -99999f, -99999f, 0f);
                m_DirKeyFrames[s] = default;
            }
        }
    }

    protected override void OnWillRenderObject() => m_IsVisible = true;

    /// <summary>The rate handed to the shader: the emission rate times the quality scale.</summary>
    public float EffectiveEmissionRate => m_EmissionRate * ms_NumEmitterParticlesScaler;

    /// <summary>Chunks of 512 particles a draw needs for the current rate and lifetime: at most 30.</summary>
    public int ChunksToDraw()
    {
        // Rate times lifetime is the number of particles alive at once. The defaults give 50 * 4 =
        // 200, one chunk; a rate of 300 gives 1200, which needs three.
        float r = EffectiveEmissionRate;
        int n = (int)MathF.Ceiling(r * m_Lifetime);
        if (n <= 0) return 0;
        int chunks = 1;
        // Exactly 512 still fits one chunk and 513 takes two. Stopping at 30 chunks means that
        // particles beyond 15360 are not drawn.
        while (chunks < MaxChunks && n > GPUParticleSysAuxMesh.NUM_PARTICLES_IN_CHUNK)
        {
            n -= GPUParticleSysAuxMesh.NUM_PARTICLES_IN_CHUNK;
            chunks++;
        }
        return chunks;
    }

    protected override void OnCameraRendered(Camera camera)
    {
        // Cleared first so that each early return below reports nothing drawn for this camera.
        LastDrawnChunks = 0;
        if (!m_IsVisible || (!m_IsLooping && m_PSysSimTime > m_Lifetime)) return;
        if (m_Material is null || m_AuxParticlesMesh is null) return;
        float r = EffectiveEmissionRate;
        if (r == 0f) return;
        // The parameters must be in the material before SetPass, which binds it for the immediate
        // draws that follow.
        SetShaderParams(m_Material, camera);
        int chunks = ChunksToDraw();
        if (chunks <= 0) return;
        if (!m_Material.SetPass(0)) return;
        var mesh = m_AuxParticlesMesh.GetMesh();
        if (mesh is null) return;
        var model = Transform.LocalToWorldMatrix;
        for (int c = 0; c < chunks; c++) Graphics.DrawMeshNow(mesh, model, c);
        LastDrawnChunks = chunks;
    }

    private void SetShaderParams(Material mat, Camera camera)
    {
        float t = m_ForceDebugTime >= 0f ? m_ForceDebugTime : m_PSysSimTime;
        float r = EffectiveEmissionRate;
        float s = m_ParticleSize;
        var a = m_UserAcceleration;
        mat.SetVector(s_Params, new Vector4(t, m_VelocityStretching, m_Lifetime, r));
        // The cone is sent as the cosine of its angle, the factor turning degrees into radians: 30
        // degrees gives about 0.866.
        mat.SetVector(s_Params2, new Vector4(m_CollisionDamping, s, MathF.Cos(m_EmitConeAngleDeg * 0.017453292f), m_RenderAsPoints ? 1f : 0f));
        // The last component is how many particles are emitted per lifetime: 50 * min(4, 99999) =
        // 200 by default, or 50 with a duration of 1.
        mat.SetVector(s_Params3, new Vector4(m_EmitterRadius, m_InitialVelocityMinMax.x, m_InitialVelocityMinMax.y, r * Math.Min(m_Lifetime, m_EmissionDuration)));
        // Gravity is folded into the user's acceleration, so a gravity scale of 0 leaves y to the
        // user alone and a negative scale pushes upwards.
        mat.SetVector(s_Accel, new Vector4(a.x + 0.001526f, a.y - 9.81f * m_GravityAccelScale, a.z - 0.001526f, 0f));
        mat.SetVector(s_UsrInitVel, new Vector4(m_UserInitVelocity.x, m_UserInitVelocity.y, m_UserInitVelocity.z, 0f));
        // Taken as scale in xy and offset in zw on a 0 to 1 UV, point mode maps both axes to -s to
        // s, while the other mode does so for x only and keeps y at 0 to 1.
        mat.SetVector(s_UVToBillboard, new Vector4(2f * s, m_RenderAsPoints ? 2f * s : 1f, -s, m_RenderAsPoints ? -s : 0f));
        MaterialSetBlendMode(mat, m_BlendMode);
        // Textures are sent only when the reference changes. A texture field set back to null
        // differs from the cached one and is sent too.
        if (!ReferenceEquals(m_ParticleTex, m_CurrMainTex))
        {
            mat.SetTexture(s_MainTex, m_ParticleTex);
            m_CurrMainTex = m_ParticleTex;
        }
        if (!ReferenceEquals(m_ParticleColorOverTimeTex, m_CurrColRampTex))
        {
            mat.SetTexture(s_ColorRampTex, m_ParticleColorOverTimeTex);
            m_CurrColRampTex = m_ParticleColorOverTimeTex;
        }
        for (int i = 0; i <= GPU_PSYS_NUM_STATE_KEYFRAMES; i++)
        {
            mat.SetVector(ms_PosKFGPUParamIDsTokens[i], m_PosKeyFrames[i]);
            mat.SetVector(ms_RotKFGPUParamIDsTokens[i], m_DirKeyFrames[i]);
        }
        for (int i = 0; i < GPU_PSYS_NUM_COLORS_OVER_LIFETIME; i++)
            mat.SetColor(ms_ColOverTimeGPUParamIDsTokens[i], i < m_ColorOverTime.Length ? m_ColorOverTime[i] : Color.White);
        // The batch is drawn with the camera's view folded into the model matrix, so the shader gets the
        // view on its own to place world-space key frames.
        mat.SetMatrix(s_WorldToView, camera.WorldToCameraMatrix);
    }

    /// <summary>The engine blend-factor codes of a blend mode, source then destination.</summary>
    public static (int Src, int Dst) BlendFactors(BlendMode mode) => mode switch
    {
        BlendMode.AddSoft => (4, 1),
        BlendMode.AlphaBlend => (5, 10),
        BlendMode.Multiply => (2, 0),
        BlendMode.Multiply2x => (2, 3),
        _ => (1, 1),
    };

    /// <summary>
    /// Sets the blend factors as material properties, so one shader serves all modes. Add has no
    /// case of its own in BlendFactors and shares the fallback (1, 1) with undefined values.
    /// </summary>
    public static void MaterialSetBlendMode(Material mat, BlendMode mode)
    {
        var (src, dst) = BlendFactors(mode);
        mat.SetInt(s_SrcBlend, src);
        mat.SetInt(s_DstBlend, dst);
    }

    /// <summary>
    /// Hands four collision quads to the shaders: quad j's four edge planes (rows of <paramref name="quads"/>[j])
    /// are repacked so that matrix k holds edge plane k of every quad, column j for quad j.
    /// </summary>
    public void MaterialSetCollisionData(Matrix4x4[] quads, Vector4[] planes, bool setAsGlobals)
    {
        // Longer arrays pass, but only their first four entries are sent. On null or short input
        // the shader keeps its earlier values.
        if (quads is null || planes is null || quads.Length < GPU_PSYS_MAX_COL_QUADS || planes.Length < GPU_PSYS_MAX_COL_QUADS)
        {
            Log.Error("GPUPSys: collision data needs four quads and four planes");
            return;
        }
        var packed = RepackQuads(quads);
        for (int k = 0; k < GPU_PSYS_MAX_COL_QUADS; k++)
        {
            if (setAsGlobals)
            {
                Shader.SetGlobalVector(ms_ColPlanesGPUParamIDs[k], planes[k]);
                Shader.SetGlobalMatrix(ms_ColQuadsGPUParamIDs[k], packed[k]);
            }
            else if (m_Material is not null)
            {
                // These values live on the current material only, so they have to be set again
                // after CheckUpdateShader replaces it. Without a material nothing is sent.
                m_Material.SetVector(ms_ColPlanesGPUParamIDs[k], planes[k]);
                m_Material.SetMatrix(ms_ColQuadsGPUParamIDs[k], packed[k]);
            }
        }
    }

    /// <summary>
    /// Works in groups of four: row r of quad j becomes column j of matrix r. A point (x, y, z, 1)
    /// multiplied as a row by matrix r then gives its distances to edge r of four quads at once.
    /// Entries past the last full group stay zero.
    /// </summary>
    internal static Matrix4x4[] RepackQuads(Matrix4x4[] quads)
    {
        var output = new Matrix4x4[quads.Length];
        for (int g = 0; g + 3 < quads.Length; g += 4)
            for (int r = 0; r < 4; r++)
            {
                var m = new Matrix4x4();
                for (int j = 0; j < 4; j++) m.SetColumn(j, quads[g + j].GetRow(r));
                output[g + r] = m;
            }
        return output;
    }

    /// <summary>
    /// Each edge plane is (0, 0, 0, -1), which gives -1 for any point. DbgGetQuadPlanes makes the
    /// inside positive, so every point counts as outside and the quad catches nothing.
    /// </summary>
    public static Matrix4x4 EmptyQuad()
    {
        var m = new Matrix4x4();
        for (int r = 0; r < 4; r++) m.SetRow(r, new Vector4(0f, 0f, 0f, -1f));
        return m;
    }

    public void ResetCollidersShaderParams()
    {
        var planes = new Vector4[GPU_PSYS_MAX_COL_QUADS];
        var quads = new Matrix4x4[GPU_PSYS_MAX_COL_QUADS];
        for (int i = 0; i < GPU_PSYS_MAX_COL_QUADS; i++)
        {
            // The signed distance to this plane is y + 999999, so anything at ordinary heights is
            // far above it.
            planes[i] = new Vector4(0f, 1f, 0f, 999999f);
            quads[i] = EmptyQuad();
        }
        MaterialSetCollisionData(quads, planes, true);
    }

    public void SetupDbgColliders()
    {
        var planes = new Vector4[GPU_PSYS_MAX_COL_QUADS];
        var quads = new Matrix4x4[GPU_PSYS_MAX_COL_QUADS];
        for (int i = 0; i < GPU_PSYS_MAX_COL_QUADS; i++)
        {
            planes[i] = new Vector4(0f, 1f, 0f, 999999f);
            quads[i] = EmptyQuad();
        }
        // A 7 by 7 level square at height 0 around (23, 0, 5.6). It takes slot 3, the other slots
        // stay empty, and only this emitter's material gets it.
        float x = 23f, z = 5.6f;
        Vector3[] quad = [new(x - 3.5f, 0f, z - 3.5f), new(x - 3.5f, 0f, z + 3.5f), new(x + 3.5f, 0f, z + 3.5f), new(x + 3.5f, 0f, z - 3.5f)];
        DbgGetQuadPlanes(quad, out planes[3], out quads[3]);
        MaterialSetCollisionData(quads, planes, false);
    }

    /// <summary>
    /// Expects four corners of a flat quad in order around its edge, with no two neighbours equal.
    /// Planes are (normal, w), with a point's distance being dot(normal, p) + w.
    /// </summary>
    public static void DbgGetQuadPlanes(Vector3[] quad, out Vector4 quadPlane, out Matrix4x4 edgePlanes)
    {
        var e = new Vector3[4];
        for (int k = 0; k < 4; k++) e[k] = (quad[(k + 1) % 4] - quad[k]).Normalized;
        // Crossing the edge into corner 0 with the edge out of it gives the face normal. The debug
        // square has (-1, 0, 0) x (0, 0, 1) = (0, 1, 0), facing up; the opposite corner order
        // would face down.
        var n = Vector3.Cross(e[3], e[0]).Normalized;
        quadPlane = new Vector4(n.x, n.y, n.z, -Vector3.Dot(n, quad[0]));
        edgePlanes = new Matrix4x4();
        for (int k = 0; k < 4; k++)
        {
            // Points into the quad whichever way the corners run. Edge 0 of the debug square gives
            // (1, 0, 0) with w = -19.5, so the centre at x = 23 is 3.5 inside.
            var m = Vector3.Cross(n, e[k]).Normalized;
            edgePlanes.SetRow(k, new Vector4(m.x, m.y, m.z, -Vector3.Dot(m, quad[k])));
        }
    }
}
