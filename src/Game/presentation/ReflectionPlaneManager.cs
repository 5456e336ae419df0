namespace Tavri.Presentation;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Kit;

/// <summary>
/// Keeps the reflecting floor under the work group, sized to it, and drives the global reflection
/// strength <see cref="LightnessOfReflection"/>: faded out as the camera comes down to the floor, hidden
/// around model changes and after a put-back, and switched off by backdrops that are not a built-in picture.
/// Without anti-aliasing the floor switches itself off for good at start.
/// </summary>
public class ReflectionPlaneManager : Behaviour
{
    public const string LightnessOfReflection = "_LightnessOfReflection";
    public const string ReflectionTex = "_ReflectionTex";
    public const float PlaneDrop = 0.0646f;

    public int m_FadeReflectionAngleHi = 7;
    public int m_FadeReflectionAngleLo = 3;

    /// <summary>The backdrop switch, written by the photo backdrop screens: 1 shows the reflection, 0 hides it.</summary>
    public static float m_GlobalReflectionLightnessCoeff = 1f;

    [NonSerialized] public Model? m_Model;
    [NonSerialized] public float m_Visibility;
    [NonSerialized] public MeshRenderer? m_MeshRenderer;
    [NonSerialized] public float m_MeshSize = 1f;
    [NonSerialized] public Material? m_Material;
    [NonSerialized] private IWorkbenchModel? m_Game;
    [NonSerialized] private bool m_Subscribed;

    /// <summary>The last strength written, for tests and the renderer switch.</summary>
    [NonSerialized] public float Strength;

    protected override void Start()
    {
        m_MeshRenderer = Node.GetComponent<MeshRenderer>();
        if (m_MeshRenderer is not null)
        {
            var size = m_MeshRenderer.Bounds.Size;
            m_MeshSize = MathF.Max(MathF.Max(size.x, size.z), size.y);
            if (m_MeshRenderer.SharedMaterial is { } shared)
            {
                m_Material = new Material(shared) { Name = shared.Name };
                m_MeshRenderer.SharedMaterial = m_Material;
            }
        }
        if (!(m_MeshSize > 1e-6f)) m_MeshSize = 1f; // a flat or empty mesh never divides by zero when resizing
        if (QualitySettings.AntiAliasing == 0)
        {
            if (m_MeshRenderer is not null) m_MeshRenderer.Enabled = false;
            Node.SetActive(false);
            return;
        }
        m_Game = WorkbenchLinks.Workbench();
        if (m_Game is not null)
        {
            m_Game.ModelPreChange += OnModelPreChange;
            m_Game.ModelPostChange += OnModelPostChange;
            m_Subscribed = true;
            if (m_Game.Model is { } current) OnModelPostChange(current);
        }
        if (m_Model is null) Shader.SetGlobalFloat(LightnessOfReflection, 0f);
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed && m_Game is not null)
        {
            m_Game.ModelPreChange -= OnModelPreChange;
            m_Game.ModelPostChange -= OnModelPostChange;
        }
        UnsubscribeModel();
        if (m_Material is not null) DestroyImmediate(m_Material);
        m_Material = null;
    }

    private void UnsubscribeModel()
    {
        if (m_Model is null) return;
        m_Model.WorkGroupChanged -= OnWorkGroupChanged;
        m_Model.WorkGroupReturn -= OnWorkGroupReturn;
    }

    public void OnModelPreChange(Model? oldModel, Model? newModel)
    {
        Shader.SetGlobalFloat(LightnessOfReflection, 0f);
        UnsubscribeModel();
        m_Model = null;
        m_Visibility = 0f;
    }

    public void OnModelPostChange(Model? newModel)
    {
        UnsubscribeModel();
        m_Model = newModel;
        if (m_Model is not null)
        {
            m_Model.WorkGroupChanged += OnWorkGroupChanged;
            m_Model.WorkGroupReturn += OnWorkGroupReturn;
        }
        PlacePlane();
        m_Visibility = 1f;
        m_GlobalReflectionLightnessCoeff = 1f;
        ResizePlane();
    }

    public void OnWorkGroupChanged(Group workGroup, Group? addedGroup, E_ChangeWG_Reason reason)
    {
        PlacePlane();
        m_Visibility = 1f;
        ResizePlane();
    }

    public void OnWorkGroupReturn(Group newGroup) => m_Visibility = 0f;

    /// <summary>Puts the plane just below the work group's lowest point, under its centre.</summary>
    public void PlacePlane()
    {
        if (m_Model?.WorkGroup is not { } wg) return;
        var b = wg.bounds;
        Transform.LocalPosition = new Vector3(b.center.x, b.Min.y - PlaneDrop, b.center.z);
    }

    /// <summary>Scales the plane to 8 times the work group's largest side.</summary>
    public void ResizePlane()
    {
        if (m_Model?.WorkGroup is not { } wg) return;
        var s = wg.bounds.Size;
        float k = 8f * MathF.Max(MathF.Max(s.x, s.z), s.y) / m_MeshSize;
        Transform.LocalScale = new Vector3(k, k, k);
    }

    /// <summary>The elevation fade: 0 at or below the low angle, 1 from low + high degrees up.</summary>
    public float ElevationFade(Vector3 cameraPosition)
    {
        var toCamera = cameraPosition - Transform.Position;
        if (toCamera.SqrMagnitude < 1e-12f) return 0f;
        float e = MathF.Abs(90f - Vector3.Angle(toCamera, Vector3.Up));
        if (e < m_FadeReflectionAngleHi + m_FadeReflectionAngleLo)
            return m_FadeReflectionAngleHi > 0 ? MathF.Max((e - m_FadeReflectionAngleLo) / m_FadeReflectionAngleHi, 0f) : 0f;
        return 1f;
    }

    protected override void Update()
    {
        var camera = GameCamera.Instance?.WorldCamera ?? Camera.Main;
        float f = camera is null ? 1f : ElevationFade(camera.Transform.Position);
        Strength = f * m_Visibility * m_GlobalReflectionLightnessCoeff;
        KeepMirrorOnFloor(camera);
        Shader.SetGlobalFloat(LightnessOfReflection, Strength);
        if (m_MeshRenderer is null) return;
        if (Strength < 0.001f && m_MeshRenderer.Enabled) m_MeshRenderer.Enabled = false;
        else if (Strength >= 0.001f && !m_MeshRenderer.Enabled) m_MeshRenderer.Enabled = true;
    }

    /// <summary>
    /// The workbench floor made in code: a unit square plane (side 1, so the work group scales it) with the
    /// floor material sampling the reflection target (half the given size each way), and the reflection camera
    /// drawing the mirrored scene into that target just before the world camera. The floor keeps the mirror plane at its own height.
    /// </summary>
    public static ReflectionPlaneManager Create(Camera main, int width, int height, float planeHeightOffset = 0f)
    {
        GameLayers.Register();
        var floor = new Node("ReflectionPlane");
        floor.SetActive(false);
        // On the shadow plane's layer: the world camera draws it, the reflection camera leaves it out.
        int layer = LayerNames.NameToLayer(GameLayers.Shadow);
        if (layer >= 0) floor.Layer = layer;
        var mesh = new Mesh("ReflectionPlane_mesh")
        {
            Vertices = [new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(-0.5f, 0f, 0.5f)],
            Triangles = [0, 3, 1, 1, 3, 2],
            Normals = [Vector3.Up, Vector3.Up, Vector3.Up, Vector3.Up],
            Uv = [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)],
        };
        mesh.RecalculateBounds();
        floor.AddComponent<MeshFilter>().SharedMesh = mesh;
        // Half the window each way: the floor shows the mirror image faded and softened, so a quarter of the
        // pixels looks the same and costs a quarter of the drawing.
        var target = new RenderTexture(Math.Max(1, width / 2), Math.Max(1, height / 2), 24)
        {
            Name = "ReflectionTarget",
            FilterMode = FilterMode.Bilinear,
        };
        target.Create();
        var material = new Material(Shader.Find("Tavri/Floor Reflection")!) { Name = "FloorReflection" };
        material.SetTexture(ReflectionTex, target);
        floor.AddComponent<MeshRenderer>().SharedMaterials = [material];
        var manager = floor.AddComponent<ReflectionPlaneManager>();

        var camNode = new Node("Reflection Camera");
        var camera = camNode.AddComponent<Camera>();
        camera.CopyFrom(main);
        camera.Depth = main.Depth - 1f;
        camera.TargetTexture = target;
        // The floor mirrors the model: not the backdrop, and not the book, which hangs just before the camera and,
        // mirrored under the floor, would come out as a tall smear cut off by the floor's edge.
        camera.CullingMask = main.CullingMask & ~(1 << floor.Layer) & ~GameLayers.Mask(GameLayers.Backdrop, GameLayers.Manual);
        var reflection = camNode.AddComponent<ReflectionCam>();
        reflection.MainCamera = main;
        reflection.m_ReflectionPlaneHeightOffs = planeHeightOffset;
        // A second target: the floor shows the image finished last frame while the next one is drawn.
        var second = new RenderTexture(target.Width, target.Height, 24) { Name = "ReflectionTarget 2", FilterMode = FilterMode.Bilinear };
        second.Create();
        reflection.UseTwoTargets(target, second);
        reflection.ImageShown += manager.Show;
        manager.ReflectionCamera = camera;
        manager.Mirror = reflection;
        floor.SetActive(true);
        return manager;
    }

    /// <summary>
    /// The floor shows the mirror image only where the mirror camera drew something (<see cref="ShownArea"/> of the
    /// image shown), so the world camera draws the floor inside that area only; other cameras, whose view the mirror
    /// was not made for, draw it whole.
    /// </summary>
    protected override void OnWillRenderObject()
    {
        if (m_MeshRenderer is null) return;
        var drawing = Camera.Current;
        bool mirrorsThis = drawing is not null && Mirror is not null && ReflectionCamera is not null
            && ReferenceEquals(drawing, Mirror.MainCamera ?? Camera.Main);
        m_MeshRenderer.ClipBounds = mirrorsThis && Mirror!.Shown is { } shown ? ShownArea(shown.Drawn, shown.Eye, Transform.Position.y) : null;
    }

    /// <summary>The floor samples the image shown with the view it was drawn with.</summary>
    public void Show(ReflectionCam.MirrorImage image)
    {
        var material = m_Material ?? m_MeshRenderer?.SharedMaterial ?? Node.GetComponent<MeshRenderer>()?.SharedMaterial;
        if (material is null) return;
        material.SetTexture(ReflectionTex, image.Target);
        material.SetMatrix(ReflectionCam.GlobalReflViewProjTM, image.ViewProjection);
    }

    /// <summary>
    /// Where on the floor (at <paramref name="floorHeight"/>) a mirror image shows anything: a floor point shows the
    /// mirrored scene when the eye's ray through it goes on to meet the drawn box flipped under the floor, so the
    /// area is the flipped box's corners carried along those rays up to the floor. Null (no clipping) when the eye
    /// is not above the floor or the box reaches above it; a flat box of no size when the mirror drew nothing.
    /// </summary>
    public static Bounds? ShownArea(Bounds? drawn, Vector3 eye, float floorHeight)
    {
        if (drawn is not { } box) return new Bounds(new Vector3(eye.x, floorHeight - 1f, eye.z), Vector3.Zero);
        var mirrored = MirroredBounds(box, floorHeight);
        if (!(eye.y > floorHeight) || !(mirrored.Max.y < floorHeight)) return null;
        var lo = mirrored.Min;
        var hi = mirrored.Max;
        Vector3 OnFloor(int i)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.x : hi.x, (i & 2) == 0 ? lo.y : hi.y, (i & 4) == 0 ? lo.z : hi.z);
            float t = (eye.y - floorHeight) / (eye.y - corner.y);
            return new Vector3(eye.x + t * (corner.x - eye.x), floorHeight, eye.z + t * (corner.z - eye.z));
        }
        var area = new Bounds(OnFloor(0), Vector3.Zero);
        for (int i = 1; i < 8; i++) area.Encapsulate(OnFloor(i));
        area.Expand(new Vector3(0f, 0.002f, 0f));
        return area;
    }

    /// <summary>The box flipped about the horizontal plane at <paramref name="floorHeight"/>.</summary>
    public static Bounds MirroredBounds(Bounds box, float floorHeight)
    {
        var c = box.center;
        return new Bounds(new Vector3(c.x, 2f * floorHeight - c.y, c.z), box.Size);
    }

    /// <summary>The reflection camera made with the floor by <see cref="Create"/>.</summary>
    [NonSerialized] public Camera? ReflectionCamera;

    /// <summary>The mirror whose plane this floor keeps at its own height (none: the mirror keeps its authored offset).</summary>
    [NonSerialized] public ReflectionCam? Mirror;

    /// <summary>
    /// The mirror plane is measured from the main camera's height, so a fixed offset is right at one camera
    /// height only; the floor rewrites the offset each frame so the plane stays on the floor as the camera moves.
    /// </summary>
    public void KeepMirrorOnFloor(Camera? camera)
    {
        if (Mirror is null || camera is null) return;
        Mirror.m_ReflectionPlaneHeightOffs = Transform.Position.y - camera.Transform.Position.y;
    }
}
