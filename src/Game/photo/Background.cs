using System.Collections;
using Corvantis.Game.Plugins;

namespace Tavri.Photo;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// The backdrop: a screen-filling quad hanging just in front of the current camera's far plane, always
/// projected with a fixed 45-degree field of view, showing a built-in picture, the live camera feed or a
/// picked image. Its shader writes the picture with zero opacity, so the camera's post effect still knows
/// where nothing but the backdrop was drawn (and lays the model's drop shadow there).
/// </summary>
public class Background : Behaviour
{
    public const string DefaultTextureName = "Default";
    public const string ShaderName = "Tavri/Photo/Backdrop";
    public const int TEXT_CAMERA_REFUSED = 98000007;
    public const int TEXT_NO_CAMERA = 98000009;

    public const int FeedWidth = 800, FeedHeight = 600, FeedFps = 30;
    public const int StillWidth = 1920, StillHeight = 1080;

    public static string backgroundTextureResourcePath => "Textures/Backgrounds/";

    public string m_DefaultBackgroundTextureName = DefaultTextureName;

    [NonSerialized] public float m_DistanceFromCamera = 19.9f;
    [NonSerialized] public Texture? m_BackgroundTexture;
    [NonSerialized] public string? m_BackgroundTextureName;
    [NonSerialized] public string? m_PreviousBackgroundTextureName;
    [NonSerialized] public float m_FixedFov = 45f;
    [NonSerialized] public Matrix4x4 m_ProjMatrix = Matrix4x4.Identity;
    [NonSerialized] public Vector3 m_Rotation;
    [NonSerialized] public Vector3 m_NormalScale = new(1f, 1f, 0f);
    [NonSerialized] public Vector3 m_FlippedScale = new(1f, -1f, 0f);
    [NonSerialized] public Material? m_Material;
    [NonSerialized] public float m_SizeHalfX, m_SizeHalfY, m_SizeX, m_SizeY;
    [NonSerialized] public WebCamTexture? m_WebCamTexture;
    [NonSerialized] public bool m_TakePhoto;
    [NonSerialized] public int m_FrameSkip = 2;
    [NonSerialized] public float m_UVTop = 1f, m_UVBottom;

    [NonSerialized] private Mesh? m_Mesh;
    [NonSerialized] private MeshRenderer? m_Renderer;
    [NonSerialized] private GameCamera? m_Cameras;
    [NonSerialized] private Game? m_Game;
    [NonSerialized] private bool m_LoadedFromResources;
    [NonSerialized] private Routine? m_WebcamInit;

    /// <summary>Raised whenever the picture shown changes (the camera's post effect follows it).</summary>
    public event Action<Background>? TextureChanged;

    public Camera? CurrentCamera => GameCamera.Instance?.CurrentCamera ?? Camera.Main;

    public Mesh? QuadMesh => m_Mesh;

    /// <summary>The name of the built-in picture shown; setting it shows that picture (or the default one).</summary>
    public string? BackgroundTextureName
    {
        get => m_BackgroundTextureName;
        set => ShowByName(value);
    }

    /// <summary>The texture shown; setting it shows that texture as it is (a picked image, the feed).</summary>
    public Texture? BackgroundTexture
    {
        get => m_BackgroundTexture;
        set => ShowTexture(value);
    }

    protected override void Awake()
    {
        m_Cameras = GameCamera.Instance;
        var filter = Node.GetComponent<MeshFilter>() ?? Node.AddComponent<MeshFilter>();
        m_Renderer = Node.GetComponent<MeshRenderer>() ?? Node.AddComponent<MeshRenderer>();
        int layer = LayerNames.NameToLayer(GameLayers.Backdrop);
        if (layer >= 0) Node.Layer = layer;
        Attach(CurrentCamera);
        BuildMesh();
        filter.SharedMesh = m_Mesh;
        var shared = m_Renderer.SharedMaterial ?? (Shader.Find(ShaderName) is { } s ? new Material(s) { Name = "Background" } : null);
        if (shared is not null)
        {
            m_Material = new Material(shared) { Name = shared.Name + " (Instance)" };
            m_Renderer.SharedMaterial = m_Material;
        }
        BackgroundTextureName = null;
        if (m_Cameras is not null) m_Cameras.CurrentCameraChanged += OnCurrentCameraChanged;
    }

    protected override void Start()
    {
        m_Game = Game.Instance;
        if (m_Game is not null) m_Game.ModelPreChange += OnModelPreChange;
    }

    protected override void OnDestroy()
    {
        if (m_Cameras is not null) m_Cameras.CurrentCameraChanged -= OnCurrentCameraChanged;
        if (m_Game is not null) m_Game.ModelPreChange -= OnModelPreChange;
        if (m_WebCamTexture is not null)
        {
            m_WebCamTexture.Stop();
            DestroyImmediate(m_WebCamTexture);
            m_WebCamTexture = null;
        }
        if (m_Material is not null) DestroyImmediate(m_Material);
        if (m_Mesh is not null) DestroyImmediate(m_Mesh);
    }

    private static void OnModelPreChange(Model? oldModel, Model? newModel)
    {
        if (newModel is not null) newModel.CurrentBackgroundTextureName = newModel.BackgroundTextureName;
    }

    // ---- placement ------------------------------------------------------------------------------

    /// <summary>Creation steps 1 to 4: distance, attachment, the fixed projection and the quad's size.</summary>
    private void Attach(Camera? camera)
    {
        if (camera is null) return;
        m_DistanceFromCamera = camera.FarClipPlane - 0.01f;
        Transform.SetParent(camera.Transform, false);
        Transform.LocalPosition = new Vector3(0f, 0f, m_DistanceFromCamera);
        Transform.LocalRotation = Quaternion.Identity;
        float fov = camera.FieldOfView;
        camera.FieldOfView = m_FixedFov;
        m_ProjMatrix = camera.ProjectionMatrix;
        camera.FieldOfView = fov;
        var half = ScreenToBookPlane2D(new Vector2(1f, 1f));
        m_SizeHalfX = half.x;
        m_SizeHalfY = half.y;
        m_SizeX = 2f * m_SizeHalfX;
        m_SizeY = 2f * m_SizeHalfY;
    }

    /// <summary>A viewport point mapped onto the quad's plane.</summary>
    public Vector2 ScreenToBookPlane2D(Vector2 point)
    {
        float k = m_DistanceFromCamera * MathF.Tan(m_FixedFov * 0.5f * MathF.PI / 180f) * 2f;
        float aspect = CurrentCamera?.Aspect ?? 1f;
        return new Vector2((point.x - 0.5f) * k * aspect, (point.y - 0.5f) * k);
    }

    private Vector3[] Corners() =>
    [
        new(-m_SizeHalfX, -m_SizeHalfY, 0f), new(m_SizeHalfX, -m_SizeHalfY, 0f),
        new(m_SizeHalfX, m_SizeHalfY, 0f), new(-m_SizeHalfX, m_SizeHalfY, 0f),
    ];

    private void BuildMesh()
    {
        var v = Corners();
        var n = new Vector3(0f, 0f, -1f);
        var t = new Vector4(1f, 0f, 0f, -1f);
        m_Mesh = new Mesh("Background")
        {
            Vertices = v,
            Normals = [n, n, n, n],
            Tangents = [t, t, t, t],
            Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        };
        m_Mesh.Triangles = [0, 3, 1, 1, 3, 2];
        m_Mesh.RecalculateBounds();
    }

    private void OnCurrentCameraChanged(Camera? previous)
    {
        Transform.SetParent(null, true);
        Node.SetActive(true);
        StartRoutine(OnCurrentCameraChangedRoutine(previous));
    }

    /// <summary>Attaches the quad to the new current camera, one frame later when leaving a far (40..70) camera for a near one.</summary>
    public IEnumerator OnCurrentCameraChangedRoutine(Camera? previous)
    {
        var current = CurrentCamera;
        if (previous is not null && previous.FarClipPlane > 40f && previous.FarClipPlane < 70f && current is not null && current.FarClipPlane < 40f)
            yield return new WaitForEndOfFrame();
        Attach(CurrentCamera);
        if (m_Mesh is not null)
        {
            m_Mesh.Vertices = Corners();
            m_Mesh.RecalculateBounds();
        }
    }

    protected override void Update()
    {
        var feed = m_WebCamTexture;
        if (feed is { IsPlaying: true })
        {
            Transform.LocalEulerAngles = new Vector3(m_Rotation.x, m_Rotation.y, -feed.VideoRotationAngle);
            Transform.LocalScale = feed.VideoVerticallyMirrored ? m_FlippedScale : m_NormalScale;
            if (m_TakePhoto && feed.DidUpdateThisFrame)
            {
                if (m_FrameSkip-- < 0)
                {
                    feed.Stop();
                    BackgroundTexture = feed;
                    m_TakePhoto = false;
                }
            }
        }
        UpdateMatrix();
    }

    /// <summary>
    /// "MatrixMVP" = the fixed projection × the current camera's view × the quad's own matrix. Hung under the
    /// camera's own node (of unit scale, seen by its pose), view × quad is the z flip × the quad's local matrix:
    /// taken so, the matrix is the same frame after frame however the camera turns, and the material stays
    /// unchanged (so a camera keeping the backdrop's picture keeps it).
    /// </summary>
    public void UpdateMatrix()
    {
        if (m_Material is null || CurrentCamera is not { } camera) return;
        m_Material.SetMatrix("MatrixMVP", m_ProjMatrix * ViewTimesQuad(camera));
    }

    private static readonly Matrix4x4 s_FlipZ = Matrix4x4.Scale(new Vector3(1f, 1f, -1f));

    private Matrix4x4 ViewTimesQuad(Camera camera)
    {
        var view = camera.WorldToCameraMatrix;
        if (Transform.Parent is { } parent && ReferenceEquals(parent, camera.Transform)
            && NearlyEqual(view * parent.LocalToWorldMatrix, s_FlipZ))
            return s_FlipZ * Matrix4x4.TRS(Transform.LocalPosition, Transform.LocalRotation, Transform.LocalScale);
        return view * Transform.LocalToWorldMatrix;
    }

    private static bool NearlyEqual(Matrix4x4 a, Matrix4x4 b)
    {
        for (int i = 0; i < 16; i++)
            if (MathF.Abs(a[i] - b[i]) > 1e-3f) return false;
        return true;
    }

    // ---- pictures -------------------------------------------------------------------------------

    /// <summary>Loads a built-in picture; keeps it and its name when found, else clears both. An empty name changes nothing.</summary>
    public bool LoadTexture(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        var texture = StorageNames.IsSafeName(name) ? Resources.Load<Texture2D>(backgroundTextureResourcePath + name) : null;
        m_BackgroundTexture = texture;
        m_BackgroundTextureName = texture is null ? null : name;
        m_LoadedFromResources = texture is not null;
        return texture is not null;
    }

    private void ReleaseCurrent()
    {
        if (!string.IsNullOrEmpty(m_BackgroundTextureName) && m_LoadedFromResources)
        {
            Resources.UnloadAsset(m_BackgroundTexture);
            m_BackgroundTexture = null;
            m_BackgroundTextureName = null;
        }
        else if (m_BackgroundTexture is not null && !ReferenceEquals(m_BackgroundTexture, m_WebCamTexture))
        {
            DestroyImmediate(m_BackgroundTexture);
        }
        m_BackgroundTexture = null;
        m_BackgroundTextureName = null;
        m_LoadedFromResources = false;
    }

    private void ShowByName(string? name)
    {
        ReleaseCurrent();
        if (!LoadTexture(name)) LoadTexture(m_DefaultBackgroundTextureName);
        Present();
    }

    private void ShowTexture(Texture? texture)
    {
        // The same picture again is kept as it is.
        if (texture is not null && ReferenceEquals(texture, m_BackgroundTexture))
        {
            Present();
            return;
        }
        ReleaseCurrent();
        m_BackgroundTexture = texture;
        Present();
    }

    private void Present()
    {
        m_Material?.SetTexture("_MainTex", m_BackgroundTexture);
        m_UVTop = 1f;
        m_UVBottom = 0f;
        UVMapping(0f, 1f, 0f, 1f);
        if (m_WebCamTexture is not { IsPlaying: true })
        {
            Transform.LocalRotation = Quaternion.Identity;
            Transform.LocalScale = new Vector3(1f, 1f, 0f);
        }
        TextureChanged?.Invoke(this);
    }

    /// <summary>Each vertex's texture coordinate: (left, bottom) + ((right, top) − (left, bottom)) × its place on the quad.</summary>
    public void UVMapping(float left, float right, float bottom, float top)
    {
        if (m_Mesh is null || m_SizeX <= 0f || m_SizeY <= 0f) return;
        var v = m_Mesh.Vertices;
        var uv = new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            float px = (v[i].x + m_SizeHalfX) / m_SizeX, py = (v[i].y + m_SizeHalfY) / m_SizeY;
            uv[i] = new Vector2(left + (right - left) * px, bottom + (top - bottom) * py);
        }
        m_Mesh.Uv = uv;
    }

    public void UpdateUVMapping(bool invert)
    {
        if (invert) (m_UVTop, m_UVBottom) = (m_UVBottom, m_UVTop);
        UVMapping(0f, 1f, m_UVBottom, m_UVTop);
    }

    // ---- live camera ----------------------------------------------------------------------------

    public bool IsLiveBackgroundOn() => m_WebCamTexture is { IsPlaying: true };

    /// <summary>Switches the live camera backdrop on, asking for the camera first; or off, going back to the picture before.</summary>
    public void TurnOnLiveBackground(bool on, bool takePhoto)
    {
        if (on)
        {
            if (m_WebCamTexture is not null)
            {
                EnableWebCam();
                return;
            }
            if (m_WebcamInit is { IsDone: false }) return;
            m_WebcamInit = StartRoutine(InitWebcam_Routine(ok =>
            {
                if (ok) EnableWebCam();
            }));
            return;
        }
        if (m_WebCamTexture is not { IsPlaying: true } feed) return;
        feed.Stop();
        if (takePhoto)
        {
            feed.RequestedWidth = StillWidth;
            feed.RequestedHeight = StillHeight;
            feed.Play();
            m_TakePhoto = true;
            m_FrameSkip = 5;
            m_UVTop = 1f;
            m_UVBottom = 0f;
            UVMapping(0f, 1f, 0f, 1f);
            return;
        }
        if (!string.IsNullOrEmpty(m_PreviousBackgroundTextureName)) BackgroundTextureName = m_PreviousBackgroundTextureName;
    }

    /// <summary>
    /// Asks for the camera; granted with a camera, the feed is made on the first one. A refusal shows a
    /// message; a device without a camera says so too and reports failure, leaving the backdrop as it was.
    /// </summary>
    public IEnumerator InitWebcam_Routine(Action<bool> done)
    {
        bool? answer = null;
        AndroidPermissions.RequestPermissions(AndroidPermissions.CAMERA_PERMISSION, AndroidPermissions.REQUEST_CAMERA_TITLE,
            AndroidPermissions.REQUEST_CAMERA_TEXT, () => answer = true, () => answer = false);
        while (answer is null) yield return null;
        if (answer == false)
        {
            PhotoToast.Show(TEXT_CAMERA_REFUSED);
            done(false);
            yield break;
        }
        var devices = WebCamTexture.Devices;
        if (devices.Length == 0)
        {
            PhotoToast.Show(TEXT_NO_CAMERA);
            done(false);
            yield break;
        }
        m_WebCamTexture = new WebCamTexture(devices[0].Name, FeedWidth, FeedHeight, FeedFps);
        done(true);
    }

    /// <summary>(Re)starts the feed and shows it, its rows cropped to the photo's aspect ratio.</summary>
    public void EnableWebCam()
    {
        var feed = m_WebCamTexture;
        if (feed is null) return;
        feed.Stop();
        feed.RequestedFps = FeedFps;
        feed.RequestedWidth = FeedWidth;
        feed.RequestedHeight = FeedHeight;
        m_PreviousBackgroundTextureName = m_BackgroundTextureName;
        feed.Play();
        BackgroundTexture = feed;
        float b = FeedCrop(ItemPhoto.screenAspectRatio);
        m_UVBottom = b;
        m_UVTop = 1f - b;
        UVMapping(0f, 1f, b, 1f - b);
    }

    /// <summary>The share of the feed's rows cut at the top and at the bottom for a photo of that aspect ratio.</summary>
    public static float FeedCrop(float aspect) => (1f - MathF.Floor(FeedWidth / aspect) / FeedHeight) / 2f;
}
