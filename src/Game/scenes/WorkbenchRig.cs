namespace Tavri.Scenes;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.Presentation;

/// <summary>
/// The 3D part of the workbench scene, built in code: the world camera with the camera system, its light,
/// the box camera and the hidden cameras with their layer masks, the scene root with the part picker, and
/// the player. The hidden cameras render only when a service asks them to.
/// </summary>
public sealed class WorkbenchRig
{
    public static readonly Color Background = new(0.96f, 0.93f, 0.86f, 1f);

    /// <summary>
    /// What the cameras that show the model clear to: the background colour, transparent, so their post
    /// effect knows where nothing but the backdrop was drawn.
    /// </summary>
    public static readonly Color ClearBehindModel = new(Background.r, Background.g, Background.b, 0f);

    public Camera World = null!;
    public GameCamera Cameras = null!;
    public Camera Box = null!;
    public Camera Texture = null!;
    public Camera Occlusion = null!;
    public Camera Manual = null!;
    public Camera Shadow = null!;
    public Camera ColorPicker = null!;
    public Camera Photo = null!;
    public Camera Sticker = null!;
    public Light Light = null!;
    public Game Game = null!;
    public ModelPartSelector Selector = null!;
    public Player Player = null!;
    public CVTavriPostFX? PostFX;
    public CVTavriPostFX? BoxPostFX;
    public CVTavriPostFX? PhotoPostFX;
    public ReflectionPlaneManager? Floor;
    public RealtimeModelShadow? GroundShadow;
    public ShadowCaster? DragShadow;

    /// <summary>
    /// Puts the backdrop behind the model under the camera system's node and hands it to the camera system; filled by
    /// the photo studio's area when the game assembly loads.
    /// </summary>
    internal static Action<GameCamera> AddBackdrop { get; set; } = _ => { };

    /// <summary>What the world, box and photo cameras draw: everything but the off-screen layers and the GUI.</summary>
    public static int WorldMask => ~GameLayers.Mask(GameLayers.ColorPicker, GameLayers.Occlusion, GameLayers.ShadowProjection, GameLayers.Gui, GameLayers.PhotoEffect);

    /// <summary>Builds the rig into the scene being built (scene builder form).</summary>
    public static void BuildScene(Scene scene) => Build().AddFloorAndEffects(Screen.Width, Screen.Height);

    /// <summary>
    /// The reflecting floor under the work group (drawn at <paramref name="width"/> x <paramref name="height"/>)
    /// and the post effect of the world and box cameras, which shows the backdrop handed over by the camera system.
    /// </summary>
    public WorkbenchRig AddFloorAndEffects(int width, int height)
    {
        PostFX = World.Node.AddComponent<CVTavriPostFX>();
        BoxPostFX = Box.Node.AddComponent<CVTavriPostFX>();
        PhotoPostFX = Photo.Node.AddComponent<CVTavriPostFX>();
        Floor = ReflectionPlaneManager.Create(World, width, height);
        AddShadows();
        Cameras.SetBackground();
        return this;
    }

    /// <summary>
    /// The soft ground shadow under the work group (redrawn on request) and the projected shadow of the part
    /// being dragged, which the projector lays on the floor and the model while a drag lasts.
    /// </summary>
    public WorkbenchRig AddShadows()
    {
        GroundShadow = RealtimeModelShadow.Create();
        var node = new Node("Drag Shadow");
        node.SetActive(false);
        var shadow = node.AddComponent<ModelShadow>();
        shadow.casterLayers = GameLayers.Mask(GameLayers.Drag);
        shadow.ignoredLayers = GameLayers.Mask(GameLayers.Drag, GameLayers.Gui, GameLayers.ColorPicker, GameLayers.Occlusion, GameLayers.ShadowProjection);
        shadow.receiverLayers = WorldMask;
        DragShadow = node.AddComponent<ShadowCaster>();
        DragShadow.TrackedTarget = E_TrackTarget.Drag;
        DragShadow.ShadowReceiver = new Node("Drag Shadow Receiver");
        node.SetActive(true);
        return this;
    }

    public static WorkbenchRig Build()
    {
        GameLayers.Register();
        var rig = new WorkbenchRig();
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        cameraNode.Transform.Position = new Vector3(0f, 2f, -6f);
        rig.World = cameraNode.AddComponent<Camera>();
        rig.World.ClearFlags = CameraClearFlags.SolidColor;
        rig.World.BackgroundColor = ClearBehindModel;
        rig.World.FieldOfView = 40f;
        rig.World.NearClipPlane = 0.1f;
        rig.World.FarClipPlane = 100f;
        rig.World.CullingMask = WorldMask;
        // While the model and the view stay still the picture of the frame before is put back with one copy.
        rig.World.KeepsUnchangedImage = true;
        // The backdrop's picture stays the same while the view turns: it is drawn once and put back with one copy.
        rig.World.KeepsBackdropImage = true;

        var lightNode = new Node("Main Light");
        lightNode.Transform.SetParent(cameraNode.Transform, false);
        lightNode.Transform.LocalEulerAngles = new Vector3(30f, 20f, 0f);
        rig.Light = lightNode.AddComponent<Light>();
        RenderSettings.AmbientLight = new Color(0.45f, 0.45f, 0.5f, 1f);

        rig.Box = Hidden(cameraNode, "Box Camera", WorldMask, ClearBehindModel, enabled: true);
        rig.Box.Node.SetActive(false);
        rig.Texture = Hidden(cameraNode, "Texture Camera", GameLayers.Mask("Default", GameLayers.WorkGroup, GameLayers.Drag), new Color(0f, 0f, 0f, 0f));
        // the drag's visibility test sees only the model and the place's copy: the bench, the box and what else stands about never hide a place
        rig.Occlusion = Hidden(cameraNode, "Occlusion Camera", GameLayers.Mask(GameLayers.WorkGroup, GameLayers.Occlusion), new Color(0f, 0f, 0f, 0f));
        rig.Manual = Hidden(cameraNode, "Manual Camera", 0, Background);
        rig.Shadow = Hidden(cameraNode, "Shadow Camera", GameLayers.Mask("Default", GameLayers.WorkGroup), new Color(1f, 1f, 1f, 0f));
        rig.ColorPicker = Hidden(cameraNode, "ColorPicker Camera", GameLayers.Mask(GameLayers.ColorPicker), new Color(0f, 0f, 0f, 0f));
        rig.Photo = Hidden(cameraNode, "Photo Camera", WorldMask, ClearBehindModel);
        rig.Sticker = Hidden(cameraNode, "Sticker Camera", 0, new Color(0f, 0f, 0f, 0f));

        var root = new Node("Game");
        rig.Selector = root.AddComponent<ModelPartSelector>();
        rig.Game = root.AddComponent<Game>();

        rig.Cameras = cameraNode.AddComponent<GameCamera>();
        rig.Cameras.BoxCamera = rig.Box;
        rig.Cameras.TextureCamera = rig.Texture;
        rig.Cameras.OcclusionCamera = rig.Occlusion;
        rig.Cameras.ManualCamera = rig.Manual;
        rig.Cameras.ShadowCamera = rig.Shadow;
        rig.Cameras.ColorPickerCamera = rig.ColorPicker;
        rig.Cameras.PhotoCamera = rig.Photo;
        rig.Cameras.StickerCamera = rig.Sticker;
        // The orbit stops just below the model's middle, so the eye never goes under the bench.
        rig.Cameras.m_VerticalAngleLimits = new Vector2(LowestPitch, 90f);
        AddBackdrop(rig.Cameras);
        cameraNode.AddComponent<CameraAutoRotate>();

        rig.Player = new Node("Player").AddComponent<Player>();
        return rig;
    }

    /// <summary>The lowest pitch of the workbench orbit, in degrees below the level of the orbit's target.</summary>
    public const float LowestPitch = -5f;

    private static Camera Hidden(Node parent, string name, int mask, Color clear, bool enabled = false)
    {
        var node = new Node(name);
        node.Transform.SetParent(parent.Transform, false);
        var camera = node.AddComponent<Camera>();
        camera.Enabled = enabled;
        camera.CullingMask = mask;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = clear;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 100f;
        return camera;
    }
}
