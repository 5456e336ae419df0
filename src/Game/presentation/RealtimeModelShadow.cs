using System.Collections;

namespace Tavri.Presentation;

using Tavri.Core.Util;
using Tavri.Core.Util.Render;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Kit;

/// <summary>
/// The soft ground shadow under the work group: the pick copy of the model seen from 24 light directions
/// in three rings, each view projected onto a mixer plane and summed into a 128² target, blurred and shown
/// on a plane on the ground. It is redrawn only on request (work-group changes, model set-up, focus).
/// </summary>
public class RealtimeModelShadow : Behaviour
{
    public const int TextureSize = 128;
    public const string LightnessOfShadow = "_LightnessOfShadow";
    public const string LightVPMatrix = "_LightVPMatrix";

    public Camera? m_ProjectorCamera;
    public Camera? m_MixProjectionCamera;
    public Material? m_ProjectionMaterial;
    public Material? m_BlurMaterial;
    public Material? m_ViewMaterial;

    public bool m_RealTimeRender;
    public float m_CameraAngle = 70f;
    public int m_CameraCount = 24;
    public int m_ProjectorLayers = 3;
    public int m_BlurCount = 3;
    public float m_LightnessOfShadow = 0.63f;
    public int m_FadeShadowAngleHi = 20;
    public int m_FadeShadowAngleLo = 3;

    /// <summary>
    /// Whether the photo studio's selected backdrop is the model's own sky dome; while it is, the shadow
    /// ignores the view angle. Set by the photo studio; none means no such backdrop.
    /// </summary>
    public static Func<bool>? SkyDomeBackdropSelected;

    /// <summary>Pending redraws, shared by every instance.</summary>
    public static int m_ProcessShadow;

    [NonSerialized] public Model? m_Model;
    [NonSerialized] public RenderTexture? m_ProjectorRenderTexture;
    [NonSerialized] public RenderTexture? m_ProjectionMixRenderTexture;
    [NonSerialized] public readonly List<RenderTexture> m_ProjectionBlurRenderTextures = new();
    [NonSerialized] public Node? m_ShadowPlaneView;
    [NonSerialized] public Node? m_ShadowPlaneMixer;
    [NonSerialized] public Material? m_ProjectionMaterialI;
    [NonSerialized] public Material? m_BlurMaterialI;
    [NonSerialized] public Material? m_ViewMaterialI;
    [NonSerialized] public Matrix4x4 m_TextureMatrix = Matrix4x4.Identity;
    [NonSerialized] public float m_Distance;
    [NonSerialized] public Vector2 m_CameraFTAngle;
    [NonSerialized] public Vector3 m_CameraFTDir = new(0f, 0f, -1f);
    [NonSerialized] public Quaternion m_CameraFTRotation = Quaternion.Identity;
    [NonSerialized] public bool m_WorkgroupEmpty = true;

    /// <summary>Camera renders made by the redraws so far (light and mixing cameras together).</summary>
    [NonSerialized] public int RenderCount;

    /// <summary>Render passes made so far.</summary>
    [NonSerialized] public int PassCount;

    [NonSerialized] private IWorkbenchStage? m_Game;
    [NonSerialized] private IWorkbenchPlayer? m_Player;
    [NonSerialized] private Model? m_SubscribedModel;
    [NonSerialized] private bool m_Started;

    /// <summary>
    /// The shadow rig of the workbench made in code: the component on its own node with the light camera
    /// (seeing the pick copy of the model), the mixing camera (seeing the mixer plane) and the three materials.
    /// </summary>
    public static RealtimeModelShadow Create(Camera? lightCamera = null)
    {
        GameLayers.Register();
        var node = new Node("RealtimeModelShadow");
        node.SetActive(false);
        var shadow = node.AddComponent<RealtimeModelShadow>();
        if (lightCamera is null)
        {
            var lightNode = new Node("Shadow Light Camera");
            lightNode.Transform.SetParent(node.Transform, false);
            lightCamera = lightNode.AddComponent<Camera>();
        }
        lightCamera.ClearFlags = CameraClearFlags.SolidColor;
        lightCamera.BackgroundColor = new Color(1f, 1f, 1f, 0f);
        lightCamera.CullingMask = LayerMask(GameLayers.ColorPicker);
        var mixNode = new Node("Shadow Mix Camera");
        mixNode.Transform.SetParent(node.Transform, false);
        var mix = mixNode.AddComponent<Camera>();
        mix.ClearFlags = CameraClearFlags.SolidColor;
        mix.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        mix.CullingMask = LayerMask(GameLayers.ShadowProjection);
        shadow.m_ProjectorCamera = lightCamera;
        shadow.m_MixProjectionCamera = mix;
        shadow.m_ProjectionMaterial = new Material(Shader.Find("Tavri/Shadow Projection")!) { Name = "ShadowProjection" };
        shadow.m_BlurMaterial = new Material(Shader.Find("Tavri/Shadow Blur")!) { Name = "ShadowBlur" };
        shadow.m_ViewMaterial = new Material(Shader.Find("Tavri/Shadow View")!) { Name = "ShadowView" };
        node.SetActive(true);
        return shadow;
    }

    private static int LayerMask(string layer) => LayerNames.NameToLayer(layer) is var l && l >= 0 ? 1 << l : 0;

    /// <summary>Asks for a redraw; any number of requests before the next update cost one.</summary>
    public static void RefreshRealtimeShadow() => m_ProcessShadow++;

    public static Vector2 EulerAnglesClip(float x, float y)
    {
        static float Clip(float v) => v > 360f ? v - 360f : v < -360f ? v + 360f : v;
        return new Vector2(Clip(x), Clip(y));
    }

    private static RenderTexture Target(string name)
    {
        var rt = new RenderTexture(TextureSize, TextureSize, 24) { Name = name };
        rt.Create();
        return rt;
    }

    protected override void Start()
    {
        m_Started = true;
        m_ProjectorRenderTexture = Target("m_ProjectorRenderTexture");
        m_ProjectionMixRenderTexture = Target("m_ProjectionMixRenderTexture");
        m_ProjectionBlurRenderTextures.Add(Target("ProjectionBlurRenderTexture0"));
        m_ProjectionBlurRenderTextures.Add(Target("ProjectionBlurRenderTexture1"));
        m_ProjectionMaterialI = m_ProjectionMaterial is null ? null : new Material(m_ProjectionMaterial);
        m_BlurMaterialI = m_BlurMaterial is null ? null : new Material(m_BlurMaterial);
        m_ViewMaterialI = m_ViewMaterial is null ? null : new Material(m_ViewMaterial);
        m_ProjectionMaterialI?.SetTexture("_MainTex", m_ProjectorRenderTexture);
        m_ViewMaterialI?.SetTexture("_MainTex", m_ProjectionBlurRenderTextures[0]);
        SetUpCamera(m_ProjectorCamera, m_ProjectorRenderTexture);
        SetUpCamera(m_MixProjectionCamera, m_ProjectionMixRenderTexture);
        var t = Matrix4x4.Identity;
        t.m00 = t.m11 = t.m22 = 0.5f;
        t.m03 = t.m13 = t.m23 = 0.5f;
        m_TextureMatrix = t;

        m_Game = PlayerLinks.Stage();
        if (m_Game is not null)
        {
            m_Game.ModelPreChange += OnModelPreChange;
            m_Game.ModelPostChange += OnModelPostChange;
            m_Game.ModelShowBox += OnModelShowBox;
        }
        m_Player = PlayerLinks.Player();
        if (m_Player is not null) m_Player.DragEnds += OnDragEnds;
        if (m_Game?.Model is { } current) OnModelPostChange(current);
    }

    private static void SetUpCamera(Camera? camera, RenderTexture target)
    {
        if (camera is null) return;
        camera.Enabled = false;
        camera.TargetTexture = target;
        camera.Aspect = 1f;
    }

    protected override void OnDestroy()
    {
        if (m_Game is not null)
        {
            m_Game.ModelPreChange -= OnModelPreChange;
            m_Game.ModelPostChange -= OnModelPostChange;
            m_Game.ModelShowBox -= OnModelShowBox;
        }
        if (m_Player is not null) m_Player.DragEnds -= OnDragEnds;
        UnsubscribeModel();
        foreach (var rt in new[] { m_ProjectorRenderTexture, m_ProjectionMixRenderTexture }.Concat(m_ProjectionBlurRenderTextures))
            rt?.Release();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && m_Started) StartRoutine(RefreshAfterFocus());
    }

    private IEnumerator RefreshAfterFocus()
    {
        yield return null;
        if (m_Model is not null) OnModelPostChange(m_Model);
    }

    private void UnsubscribeModel()
    {
        if (m_SubscribedModel is null) return;
        m_SubscribedModel.WorkGroupChanged -= OnWorkGroupChanged;
        m_SubscribedModel.WorkGroupReturn -= OnWorkGroupReturn;
        m_SubscribedModel = null;
    }

    public void OnModelPreChange(Model? oldModel, Model? newModel)
    {
        Shader.SetGlobalFloat(ModelPartSelector.SingleColorAlpha, 0f);
        UnsubscribeModel();
        m_Model = null;
    }

    public void OnModelPostChange(Model? newModel)
    {
        UnsubscribeModel();
        if (newModel is not null)
        {
            m_SubscribedModel = newModel;
            newModel.WorkGroupChanged += OnWorkGroupChanged;
            newModel.WorkGroupReturn += OnWorkGroupReturn;
        }
        if (m_ShadowPlaneView is not null) DestroyImmediate(m_ShadowPlaneView);
        if (m_ShadowPlaneMixer is not null) DestroyImmediate(m_ShadowPlaneMixer);
        m_ShadowPlaneView = m_ShadowPlaneMixer = null;
        m_Model = newModel;
        if (newModel is null) return;
        m_CameraFTAngle = new Vector2(0f, m_CameraAngle);
        m_ShadowPlaneView = CreateShadowPlane("ShadowPlane", m_ViewMaterialI, GameLayers.Shadow);
        m_ShadowPlaneMixer = CreateShadowPlane("ShadowPlaneMixer", m_ProjectionMaterialI, GameLayers.ShadowProjection);
        var size = newModel.BoundingBox.Size;
        m_Distance = MathF.Max(size.Magnitude, newModel.CameraMinDistance) + 0.3f;
        if (m_ProjectorCamera is not null)
        {
            m_ProjectorCamera.Orthographic = true;
            m_ProjectorCamera.NearClipPlane = 0.29f;
            m_ProjectorCamera.FarClipPlane = 2f * m_Distance;
            m_ProjectorCamera.OrthographicSize = m_Distance;
            Shader.SetGlobalFloat(ModelPartSelector.SingleColorAlpha, 0f);
            RenderCamera(m_ProjectorCamera);
        }
        m_WorkgroupEmpty = true;
        m_ProcessShadow += 2;
    }

    public void OnModelShowBox(Model newModel, bool reallyOpen)
    {
        if (!reallyOpen) return;
        m_Model?.ShadowPlane?.SetActive(false);
        m_ShadowPlaneView?.SetActive(false);
    }

    public void OnDragEnds(Group originalGroup, Group draggedGroup, bool successfullyPlaced)
    {
        if (successfullyPlaced) RefreshRealtimeShadow();
    }

    public void OnWorkGroupChanged(Group workGroup, Group? addedGroup, E_ChangeWG_Reason reason)
    {
        if (reason is E_ChangeWG_Reason.AssembleAll or E_ChangeWG_Reason.AssemblePage) RefreshRealtimeShadow();
    }

    public void OnWorkGroupReturn(Group newGroup) => RefreshRealtimeShadow();

    /// <summary>A square plane under the whole model (side twice its largest size), its UVs spanning the square.</summary>
    public Node CreateShadowPlane(string name, Material? material, string layer)
    {
        var box = m_Model!.BoundingBox;
        float a = MathF.Max(MathF.Max(box.Size.x, box.Size.y), box.Size.z);
        // A model of zero size still gets a plane of some size: no division by zero below.
        if (!(a > 1e-4f)) a = 1e-4f;
        var node = new Node(name);
        node.Transform.SetParent(Transform, false);
        node.Transform.LocalPosition = new Vector3(box.center.x, box.Min.y, box.center.z);
        int l = LayerNames.NameToLayer(layer);
        if (l >= 0) node.Layer = l;
        if (m_MixProjectionCamera is not null)
        {
            m_MixProjectionCamera.Transform.LocalPosition = node.Transform.LocalPosition + new Vector3(0f, box.Size.y + 1f, 0f);
            m_MixProjectionCamera.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            m_MixProjectionCamera.Orthographic = true;
            m_MixProjectionCamera.NearClipPlane = 0.5f;
            m_MixProjectionCamera.FarClipPlane = box.Size.y + 2f;
            m_MixProjectionCamera.OrthographicSize = a;
        }
        var vertices = new[] { new Vector3(-a, 0f, -a), new Vector3(a, 0f, -a), new Vector3(a, 0f, a), new Vector3(-a, 0f, a) };
        var mesh = new Mesh(name + "_mesh")
        {
            Vertices = vertices,
            Triangles = [0, 3, 1, 1, 3, 2],
            Normals = [Vector3.Up, Vector3.Up, Vector3.Up, Vector3.Up],
            Tangents = Enumerable.Repeat(new Vector4(1f, 0f, 0f, -1f), 4).ToArray(),
            Uv = vertices.Select(v => new Vector2((a + v.x) / (2f * a), (a + v.z) / (2f * a))).ToArray(),
        };
        mesh.RecalculateBounds();
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        node.AddComponent<MeshRenderer>().SharedMaterials = [material];
        return node;
    }

    protected override void Update()
    {
        if (m_ProcessShadow > 0 || m_RealTimeRender)
        {
            m_ProcessShadow = Math.Min(m_ProcessShadow, 1);
            bool empty = m_Model?.WorkGroup is not { empty: false };
            if (m_Model is not null && m_WorkgroupEmpty && !empty && m_ProcessShadow == 1) m_ProcessShadow = 2;
            m_WorkgroupEmpty = empty;
            while (m_ProcessShadow-- > 0) ProcessRender();
        }
        m_ProcessShadow = Math.Max(m_ProcessShadow, 0);
        if (m_Model is not null && m_ViewMaterialI is not null) m_ViewMaterialI.SetFloat(LightnessOfShadow, m_LightnessOfShadow * Fade());
    }

    /// <summary>
    /// 1 at full strength; towards 0 as the camera's elevation above the plane falls to the low angle, and 0 from
    /// below the plane: the ground shadow lies on the model's bottom face, which a camera under the table would see
    /// through it, striped where the two fight over the same depth.
    /// </summary>
    public float Fade()
    {
        if (SkyDomeBackdropSelected?.Invoke() == true) return 1f;
        var camera = GameCamera.Instance?.WorldCamera ?? Camera.Main;
        if (camera is null || m_ShadowPlaneView is null) return 1f;
        var toCamera = camera.Transform.Position - m_ShadowPlaneView.Transform.Position;
        if (toCamera.SqrMagnitude < 1e-12f) return 1f;
        if (toCamera.y < 0f) return 0f;
        float e = 90f - Vector3.Angle(toCamera, Vector3.Up);
        return e < m_FadeShadowAngleHi + m_FadeShadowAngleLo ? MathF.Max((e - m_FadeShadowAngleLo) / m_FadeShadowAngleHi, 0f) : 1f;
    }

    private void RenderCamera(Camera camera)
    {
        camera.Render();
        RenderCount++;
    }

    /// <summary>One redraw: 24 projections in three rings added into the mix target, then the blurs.</summary>
    public void ProcessRender()
    {
        var model = m_Model;
        if (model is null) return;
        var wg = model.WorkGroup;
        if (wg is null)
        {
            model.ShadowPlane?.SetActive(false);
            m_ShadowPlaneView?.SetActive(false);
            return;
        }
        if (model.ShadowPlane is { } baked && TavriUtils.CheckRequiredParts(model.ShadowReqParts, wg))
        {
            baked.SetActive(!wg.empty);
            m_ShadowPlaneView?.SetActive(false);
            return;
        }
        model.ShadowPlane?.SetActive(false);
        m_ShadowPlaneView?.SetActive(true);
        if (m_ShadowPlaneView is null || m_ShadowPlaneMixer is null || m_ProjectorCamera is null || m_MixProjectionCamera is null) return;
        PassCount++;

        var w = wg.bounds;
        var box = model.BoundingBox;
        float c = MathF.Max(MathF.Max(w.Size.x, w.Size.y), w.Size.z);
        float a = MathF.Max(MathF.Max(box.Size.x, box.Size.y), box.Size.z);
        float scale = a > 1e-4f ? c / a : 1f;
        var at = new Vector3(w.center.x, w.Min.y, w.center.z);
        foreach (var plane in new[] { m_ShadowPlaneView, m_ShadowPlaneMixer })
        {
            plane.Transform.LocalPosition = at;
            plane.Transform.LocalScale = new Vector3(scale, scale, scale);
        }
        m_MixProjectionCamera.OrthographicSize = MathF.Max(c, 1e-4f);
        m_MixProjectionCamera.Transform.LocalPosition = at + new Vector3(0f, w.Size.y + 1f, 0f);
        m_ProjectorCamera.OrthographicSize = MathF.Max(w.Size.Magnitude, 1e-4f);

        SetMixerMaterial(m_ProjectionMaterialI);
        m_MixProjectionCamera.ClearFlags = CameraClearFlags.SolidColor;
        m_MixProjectionCamera.TargetTexture = m_ProjectionMixRenderTexture;
        var mixerLayer = m_ShadowPlaneMixer.Layer;
        // The clearing render draws nothing: the mixer plane waits on another layer meanwhile.
        m_ShadowPlaneMixer.Layer = LayerNames.NameToLayer(GameLayers.Shadow) is var s && s >= 0 ? s : mixerLayer;
        RenderCamera(m_MixProjectionCamera);
        m_ShadowPlaneMixer.Layer = mixerLayer;
        m_MixProjectionCamera.ClearFlags = CameraClearFlags.Nothing;

        // The pick copy casts the shadow; it is shown only for the renders that need it.
        var selector = WorkbenchLinks.PartSelector();
        selector?.PrepareTavriModelCurrentVisibility(null);
        var pickRoot = selector?.Detection.m_Root;
        bool pickWasActive = pickRoot?.ActiveSelf ?? false;
        pickRoot?.SetActive(true);
        int rings = Math.Max(m_ProjectorLayers, 1);
        int n = Math.Max(m_CameraCount / rings, 1);
        Shader.SetGlobalFloat(ModelPartSelector.SingleColorAlpha, 1f / (n * rings));
        for (int i = rings - 1; i >= 0; i--)
        {
            float azimuth = 360f / n * ((float)i / rings);
            float elevation = m_CameraAngle + (90f - m_CameraAngle) * ((float)i / rings) * 1.3f;
            for (int k = 0; k < n; k++)
            {
                PrepareCameraAndRender(azimuth, elevation, w);
                azimuth += 360f / n;
            }
        }
        Shader.SetGlobalFloat(ModelPartSelector.SingleColorAlpha, 0f);
        pickRoot?.SetActive(pickWasActive);
        BlurEffect(m_BlurCount);
        ClipViewToCover();
    }

    /// <summary>
    /// The ground shadow darkens only where its blurred cover is above zero: the view plane is clipped to the world
    /// box of those texels, one texel wider each way for filtering, so the rest of the plane costs no drawing. The
    /// cover is read back once per redraw of the shadow (not every frame). Without a window's device there is no
    /// cover to read, and the plane stays unclipped.
    /// </summary>
    private void ClipViewToCover()
    {
        if (m_ShadowPlaneView?.GetComponent<Renderer>() is not { } view) return;
        view.ClipBounds = null;
        if (Graphics.IsHeadlessDevice || m_ViewMaterialI?.GetTexture("_MainTex") is not RenderTexture cover
            || m_ShadowPlaneView.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh) return;
        int w = cover.Width, h = cover.Height;
        var pixels = RenderUtils.GetPixels(cover, 0, 0, w, h, false);
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!(pixels[y * w + x].r > 0f)) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                if (y > y1) y1 = y;
            }
        var plane = m_ShadowPlaneView.Transform;
        if (x1 < 0)
        {
            view.ClipBounds = new Bounds(plane.Position - new Vector3(0f, 1f, 0f), Vector3.Zero);
            return;
        }
        // The plane's UVs span its mesh's square: texel edges map linearly onto the mesh's x and z.
        var local = mesh.Bounds;
        float U(int texel) => Math.Clamp((float)texel / w, 0f, 1f);
        float V(int texel) => Math.Clamp((float)texel / h, 0f, 1f);
        float ux0 = U(x0 - 1), ux1 = U(x1 + 2), vz0 = V(y0 - 1), vz1 = V(y1 + 2);
        Vector3 Corner(float u, float v) => plane.TransformPoint(new Vector3(local.Min.x + u * local.Size.x, 0f, local.Min.z + v * local.Size.z));
        var clip = new Bounds(Corner(ux0, vz0), Vector3.Zero);
        clip.Encapsulate(Corner(ux1, vz0));
        clip.Encapsulate(Corner(ux1, vz1));
        clip.Encapsulate(Corner(ux0, vz1));
        clip.Expand(0.01f);
        view.ClipBounds = clip;
    }

    private void SetMixerMaterial(Material? material)
    {
        if (m_ShadowPlaneMixer?.GetComponent<Renderer>() is { } r) r.SharedMaterials = [material];
    }

    private void PrepareCameraAndRender(float azimuth, float elevation, Bounds w)
    {
        m_CameraFTAngle = EulerAnglesClip(azimuth, elevation);
        m_CameraFTRotation = Quaternion.Euler(0f, m_CameraFTAngle.x, 0f) * Quaternion.Euler(m_CameraFTAngle.y, 0f, 0f);
        m_CameraFTDir = m_CameraFTRotation * new Vector3(0f, 0f, -1f);
        var light = m_ProjectorCamera!;
        light.Transform.Position = w.center + m_CameraFTDir * m_Distance;
        light.Transform.LookAt(w.center);
        Shader.SetGlobalMatrix(LightVPMatrix, m_TextureMatrix * light.ProjectionMatrix * light.WorldToCameraMatrix);
        RenderCamera(light);
        RenderCamera(m_MixProjectionCamera!);
    }

    /// <summary>Blurs the mix target <paramref name="count"/> times through the ping-pong pair onto the display material.</summary>
    public void BlurEffect(int count)
    {
        if (count <= 0)
        {
            m_ViewMaterialI?.SetTexture("_MainTex", m_ProjectionMixRenderTexture);
            return;
        }
        var mix = m_MixProjectionCamera!;
        SetMixerMaterial(m_BlurMaterialI);
        m_BlurMaterialI?.SetTexture("_MainTex", m_ProjectionMixRenderTexture);
        mix.ClearFlags = CameraClearFlags.SolidColor;
        RenderTexture? last = null;
        for (int k = 0; k < count; k++)
        {
            last = m_ProjectionBlurRenderTextures[k % 2];
            mix.TargetTexture = last;
            RenderCamera(mix);
            m_BlurMaterialI?.SetTexture("_MainTex", last);
        }
        mix.TargetTexture = m_ProjectionMixRenderTexture;
        SetMixerMaterial(m_ProjectionMaterialI);
        m_ViewMaterialI?.SetTexture("_MainTex", last);
    }
}
