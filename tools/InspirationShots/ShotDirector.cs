using Tavri.Engine;

namespace Tavri.Tools.InspirationShots;

using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// Builds each listed kit on the workbench (floor, reflection, ground shadow), turns the world camera to each
/// of the kit's shots and saves what it sees under the name the inspiration download asks for.
/// </summary>
public sealed class ShotDirector : Behaviour
{
    public const string SceneName = "inspiration-shots";
    public const int Width = 1024;
    public const int Height = 768;
    public const int FrameBudget = 400;
    private const int SettleFrames = 12;
    private const int JpegQuality = 90;

    /// <summary>One photograph: where the camera stands, as a direction from the model's centre and a distance in model sizes.</summary>
    public sealed record Shot(string File, Vector3 Direction, float Distance);

    /// <summary>The kits and their shots, by the file names the catalogue lists (saved as "package_file").</summary>
    public static readonly (string Package, Shot[] Shots)[] Kits =
    [
        ("kit_b",
        [
            new Shot("kit_b_inspiration_1.jpg", new Vector3(-1.0f, 0.55f, -1.1f), 1.15f),
            new Shot("kit_b_inspiration_2.jpg", new Vector3(1.2f, 0.3f, -0.5f), 1.05f),
        ]),
    ];

    public static string Output = "";
    public static string BundleFolder = "";
    public static readonly List<string> Written = new();
    public static bool Failed;

    private WorkbenchRig? m_Rig;
    private int m_Kit = -1;
    private int m_Shot;
    private int m_Wait;
    private Model? m_Model;

    public static void BuildScene()
    {
        var rig = WorkbenchRig.Build().AddFloorAndEffects(Width, Height);
        rig.Cameras.Enabled = false;
        if (rig.World.Node.GetComponent<CameraAutoRotate>() is { } spin) spin.Enabled = false;
        new Node("Shot Director").AddComponent<ShotDirector>().m_Rig = rig;
    }

    protected override void Update()
    {
        if (m_Rig is null) return;
        if (m_Wait-- > 0) return;
        if (m_Model is null || m_Shot >= Kits[m_Kit].Shots.Length)
        {
            if (!NextKit()) Application.Quit();
            return;
        }
        var shot = Kits[m_Kit].Shots[m_Shot];
        var bounds = m_Model.WorkGroup!.bounds;
        var camera = m_Rig.World;
        camera.Transform.Position = bounds.center + shot.Direction.Normalized * (bounds.Size.Magnitude * shot.Distance);
        camera.Transform.LookAt(bounds.center);
        if (m_Wait == -1) RealtimeModelShadow.RefreshRealtimeShadow();
        if (m_Wait < -1)
        {
            // The camera stood still for a frame: the reflection and the shadow follow it; take the picture.
            Save(Kits[m_Kit].Package + "_" + shot.File, camera);
            m_Shot++;
            m_Wait = 1;
        }
    }

    private bool NextKit()
    {
        if (m_Model is not null) DestroyImmediate(m_Model.Node);
        if (BoxManager.Instance is { } boxes) DestroyImmediate(boxes.Node);
        m_Model = null;
        if (++m_Kit >= Kits.Length) return false;
        string package = Kits[m_Kit].Package;
        var bundle = AssetBundle.LoadFromFile(Path.Combine(BundleFolder, package));
        KitBundleTypes.Register();
        var model = KitContent.Instantiate(bundle, package);
        if (model is null)
        {
            Console.Error.WriteLine("The kit " + package + " could not be opened");
            Failed = true;
            return NextKit();
        }
        m_Rig!.Game.SetUpModel(model);
        model.Box?.SetCurrentBag(0);
        model.AssembleAll(false);
        model.Box?.Deactivate();
        model.WorkGroup!.Show(E_ShowStyle.Normal, true);
        m_Rig.Game.RaiseModelPostChange(model);
        RealtimeModelShadow.RefreshRealtimeShadow();
        m_Model = model;
        m_Shot = 0;
        m_Wait = SettleFrames;
        return true;
    }

    private static void Save(string file, Camera camera)
    {
        var rt = new RenderTexture(Width, Height, 24);
        rt.Create();
        camera.TargetTexture = rt;
        camera.Render();
        camera.TargetTexture = null;
        var picture = new Texture2D(Width, Height, TextureFormat.RGB24, false);
        var previous = RenderTexture.Active;
        RenderTexture.Active = rt;
        picture.ReadPixels(new Rect(0, 0, Width, Height), 0, 0);
        picture.Apply();
        RenderTexture.Active = previous;
        rt.Release();
        Directory.CreateDirectory(Output);
        string path = Path.Combine(Output, file);
        File.WriteAllBytes(path, picture.EncodeToJPG(JpegQuality));
        DestroyImmediate(picture);
        Written.Add(path);
    }
}
