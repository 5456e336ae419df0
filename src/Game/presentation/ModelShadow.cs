namespace Tavri.Presentation;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Kit;

/// <summary>
/// The projected shadow: a camera looking down from this node renders the casters into a square target
/// (black on white, lightened to <see cref="lightness"/> and blurred), and an orthographic projector on
/// the same child node multiplies it down onto the scene. The caster moves the node and sets
/// <see cref="lightnessMod"/>. The shadow falls only on the first surface under the group it encloses: the
/// projector's volume begins at the group's underside, so nothing beside or above the group is darkened, and a
/// second camera with the projector's own view renders the receivers' depths, so that surfaces further down
/// (the sides and lower storeys of a stack under a held part) keep their light.
/// </summary>
public class ModelShadow : Behaviour
{
    public const string ChildName = "ChildCamProjector";
    public const string ShadowMatShader = "Hidden/ShadowMat";
    public const string ProjectorShader = "Hidden/ShadowProjectorMultiply";
    public const string CasterShader = "Hidden/ShadowCasterBlack";
    public const string ReceiverDepthShader = "Hidden/ShadowReceiverDepth";
    public const string ReceiversName = "ChildCamReceivers";

    /// <summary>How far under the first surface the shadow still reaches, in world units.</summary>
    public const float ReceiverBand = 0.03f;

    public Node? target;
    public float castingDistance = 10f;
    public float scale = 1.05f;
    public float lightness = 0.3f;
    public int textureSize = 256;
    public int casterLayers;
    public int ignoredLayers;
    /// <summary>What the shadow may fall on (less <see cref="ignoredLayers"/>): what the receiver camera draws.</summary>
    public int receiverLayers = -1;
    public Texture? fadeoutTexture;

    [NonSerialized] public RenderTexture? shadowmap;
    [NonSerialized] public Node? child;
    [NonSerialized] public int savedPixelLightCount;
    [NonSerialized] public Group? group;
    [NonSerialized] public Projector? proj;
    [NonSerialized] public Camera? cam;
    [NonSerialized] public Camera? receiverCam;
    [NonSerialized] public RenderTexture? receiverDepth;
    [NonSerialized] public float height;
    [NonSerialized] public float lightnessMod;
    [NonSerialized] private Material? m_ShadowMaterial;
    [NonSerialized] private Material? m_ProjectorMaterial;

    /// <summary>Made on first use, hidden and never saved.</summary>
    public Material? shadowMaterial => m_ShadowMaterial ??= Make(ShadowMatShader);

    public Material? projectorMaterial => m_ProjectorMaterial ??= Make(ProjectorShader);

    private static Material? Make(string shaderName) =>
        Shader.Find(shaderName) is { } shader ? new Material(shader) { Name = shaderName, HideFlags = HideFlags.HideAndDontSave } : null;

    /// <summary>The grey of the darkest shadow with the caster's fade applied.</summary>
    public float Grey => lightness + (1f - lightness) * lightnessMod;

    public void SetTarget(Model? model, Group? targetGroup)
    {
        target = model?.Node;
        group = targetGroup;
    }

    public void SetCastingDistance(float distance) => castingDistance = distance;

    /// <summary>Gives <paramref name="layer"/> to the node and to every descendant on <paramref name="whereLayer"/>, depth first.</summary>
    public static void SetLayerRecursive(Node node, int layer, int whereLayer)
    {
        node.Layer = layer;
        for (int i = 0; i < node.Transform.ChildCount; i++)
        {
            var c = node.Transform.GetChild(i).Node;
            if (c.Layer == whereLayer) SetLayerRecursive(c, layer, whereLayer);
        }
    }

    protected override void Start()
    {
        child = new Node(ChildName);
        child.Transform.SetParent(Transform, false);
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.LocalRotation = Quaternion.Identity;
        cam = child.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.White;
        cam.CullingMask = casterLayers;
        cam.Orthographic = true;
        cam.Aspect = 1f;
        cam.FarClipPlane = 1f;
        cam.OrthographicSize = 1f;
        if (Shader.Find(CasterShader) is { } black) cam.SetReplacementShader(black, "");
        proj = child.AddComponent<Projector>();
        proj.Orthographic = true;
        proj.IgnoreLayers = ignoredLayers;
        proj.FarClipPlane = 1f;
        proj.OrthographicSize = 1f;
        proj.Material = projectorMaterial;
        proj.Material?.SetTexture("_FalloffTex", fadeoutTexture);
        child.AddComponent<ModelShadowHelper>();
        var receivers = new Node(ReceiversName);
        receivers.Transform.SetParent(child.Transform, false);
        receivers.Transform.LocalPosition = Vector3.Zero;
        receivers.Transform.LocalRotation = Quaternion.Identity;
        receiverCam = receivers.AddComponent<Camera>();
        receiverCam.ClearFlags = CameraClearFlags.SolidColor;
        receiverCam.BackgroundColor = Color.White;
        receiverCam.CullingMask = receiverLayers & ~ignoredLayers;
        receiverCam.Orthographic = true;
        receiverCam.Aspect = 1f;
        receiverCam.Depth = cam.Depth;
        if (Shader.Find(ReceiverDepthShader) is { } depth) receiverCam.SetReplacementShader(depth, "");
        var blur = child.AddComponent<BlurEffectConeTap>();
        blur.iterations = 1;
        blur.blurSpread = 0.1f;
        if (scale < 0.001f) scale = 1f;
    }

    protected override void OnPreCull() => savedPixelLightCount = QualitySettings.PixelLightCount;

    protected override void OnDisable()
    {
        if (receiverDepth is not null)
        {
            if (receiverCam is not null) receiverCam.TargetTexture = null;
            DestroyImmediate(receiverDepth);
            receiverDepth = null;
        }
        if (shadowmap is null) return;
        if (cam is not null) cam.TargetTexture = null;
        DestroyImmediate(shadowmap);
        shadowmap = null;
    }

    protected override void OnDestroy()
    {
        if (m_ShadowMaterial is not null) DestroyImmediate(m_ShadowMaterial);
        if (m_ProjectorMaterial is not null) DestroyImmediate(m_ProjectorMaterial);
    }

    protected override void LateUpdate()
    {
        if (cam is null || proj is null) return;
        if (shadowmap is null)
        {
            int side = Math.Max(1, textureSize);
            shadowmap = new RenderTexture(side, side, 16) { Name = "ModelShadowMap" };
            shadowmap.Create();
            cam.TargetTexture = shadowmap;
            proj.Material?.SetTexture("_ShadowTex", shadowmap);
        }
        if (receiverDepth is null && receiverCam is not null)
        {
            int side = Math.Max(1, textureSize);
            receiverDepth = new RenderTexture(side, side, 16) { Name = "ModelShadowReceivers", FilterMode = FilterMode.Point };
            receiverDepth.Create();
            receiverCam.TargetTexture = receiverDepth;
            proj.Material?.SetTexture("_ReceiverDepth", receiverDepth);
        }
        // With nothing to enclose the map stays white and projecting it would change nothing: skip both draws.
        bool tracking = target is not null && group is not null;
        cam.Enabled = tracking;
        proj.Enabled = tracking;
        if (receiverCam is not null) receiverCam.Enabled = tracking;
        if (!tracking) return;
        var a = group!.boundsAnim;
        var b = group.bounds;
        height = a.Size.y;
        float r = 1.1f * new Vector2(a.extents.x, a.extents.z).Magnitude;
        float d = (Transform.Position - a.center).Magnitude;
        if ((b.center - cam.Transform.Position).SqrMagnitude > 1e-12f) cam.Transform.LookAt(b.center);
        cam.OrthographicSize = 1.15f * r / scale;
        cam.NearClipPlane = MathF.Max(d - height, 0.02f);
        cam.FarClipPlane = castingDistance;
        proj.OrthographicSize = 1.15f * r;
        // The projector starts at the group's middle: what lies above it is spared, what the group stands in or on is not.
        proj.NearClipPlane = MathF.Max(MathF.Max(d, cam.NearClipPlane), 0.02f);
        proj.FarClipPlane = MathF.Max(castingDistance + 0.1f, proj.NearClipPlane + 0.01f);
        proj.Material?.SetTexture("_ShadowTex", shadowmap);
        if (receiverCam is not null)
        {
            receiverCam.OrthographicSize = proj.OrthographicSize;
            receiverCam.NearClipPlane = proj.NearClipPlane;
            receiverCam.FarClipPlane = proj.FarClipPlane;
            proj.Material?.SetTexture("_ReceiverDepth", receiverDepth);
            proj.Material?.SetFloat("_ReceiverBand", ReceiverBand / (proj.FarClipPlane - proj.NearClipPlane));
        }
    }

    /// <summary>After the shadow camera drew the casters: lighten the whole target to the shadow's grey.</summary>
    public void OnShadowRendered()
    {
        var material = shadowMaterial;
        if (material is not null)
        {
            float g = Grey;
            material.SetColor("_Color", new Color(g, g, g, g));
            GL.PushMatrix();
            GL.LoadOrtho();
            for (int pass = 0; pass < material.PassCount; pass++)
            {
                if (!material.SetPass(pass)) continue;
                GL.Begin(GL.QUADS);
                GL.TexCoord2(0f, 0f); GL.Vertex3(0f, 0f, -99.99f);
                GL.TexCoord2(1f, 0f); GL.Vertex3(1f, 0f, -99.99f);
                GL.TexCoord2(1f, 1f); GL.Vertex3(1f, 1f, -99.99f);
                GL.TexCoord2(0f, 1f); GL.Vertex3(0f, 1f, -99.99f);
                GL.End();
            }
            GL.PopMatrix();
        }
        QualitySettings.PixelLightCount = savedPixelLightCount;
    }
}
