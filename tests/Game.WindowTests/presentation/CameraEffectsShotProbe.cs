/*
 * Builds its cameras on the first Update, each clearing to the same flat colour, all but one of
 * them with a single image effect, and renders them by hand on the third. Results leave through
 * static fields under the camera's name, so a test can read them once the window run is over.
 * Folder has to be set before the third Update, and the run must last at least that long.
 */
using Tavri.Engine;

namespace Tavri.GameTests.presentation;

using Tavri.Core.Util.Render;
using Tavri.Photo;
using Tavri.Presentation;

/// <summary>
/// Renders a flat-coloured camera once per effect into its own small target and keeps the centre pixel
/// of each, saving the pictures for a person to look at.
/// </summary>
public sealed class CameraEffectsShotProbe : Behaviour
{
    public static readonly Color Background = new(0.5f, 0.25f, 0.75f, 1f);
    public static string Folder = "";
    public static readonly Dictionary<string, Color32> Centre = new();
    public static bool Finished;
    /// <summary>Blur strengths that each get a camera of their own ("blur0.5" …), covering every pyramid level and blend.</summary>
    public static readonly float[] BlurStrengths = [0.1f, 0.3f, 0.5f, 0.7f, 0.9f];

    private readonly Dictionary<string, Camera> m_Cameras = new();
    private int m_Frame;

    private Camera Add(string name, bool main = false, int width = 64, int height = 48)
    {
        var node = new Node(name);
        if (main) node.Tag = Camera.MainCameraTag;
        var camera = node.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;
        var target = new RenderTexture(width, height, 24);
        target.Create();
        camera.TargetTexture = target;
        // The main camera alone is drawn by the engine each frame; the rest stay disabled and draw
        // when Update calls Render on them.
        camera.Enabled = main;
        m_Cameras[name] = camera;
        return camera;
    }

    protected override void Update()
    {
        m_Frame++;
        // The second Update does nothing, which gives the added components a frame to start before
        // they are rendered.
        if (m_Frame == 1)
        {
            Add("plain");
            Add("grey").Node.AddComponent<TavriColorCorrection>().Saturation = 0f;
            Add("brighter").Node.AddComponent<CVColorCorrectionEffect>().brightness = 1.2f;
            Add("fringe").Node.AddComponent<CVColorSeparation>().SeparationInPixels = 2f;
            Add("blur").Node.AddComponent<CVBlur>().m_BlurStrength = 1f;
            // The name is a dictionary key that the test builds again, so its decimal point must
            // not depend on the machine's culture.
            foreach (var strength in BlurStrengths)
                Add("blur" + strength.ToString(System.Globalization.CultureInfo.InvariantCulture)).Node.AddComponent<CVBlur>().m_BlurStrength = strength;
            foreach (var strength in BlurStrengths)
                Add("bigblur" + strength.ToString(System.Globalization.CultureInfo.InvariantCulture), width: 256, height: 192).Node.AddComponent<CVBlur>().m_BlurStrength = strength;
            // The sun is put on the z axis so that it shows in the middle of the picture, where
            // the pixel is sampled.
            var rays = Add("rays", main: true).Node.AddComponent<CVGodRays>();
            var sun = new Node("Sun");
            sun.Transform.Position = new Vector3(0f, 0f, 20f);
            rays.m_SunPosition = sun;
            rays.m_SunTexture = Texture2D.WhiteTexture;
            rays.m_SunSrcGlowSize = 0.2f;
        }
        else if (m_Frame == 3)
        {
            Directory.CreateDirectory(Folder);
            foreach (var (name, camera) in m_Cameras)
            {
                camera.Render();
                var picture = RenderUtils.RenderTextureToTexture2D(camera.TargetTexture!, TextureFormat.RGBA32)!;
                Centre[name] = picture.GetPixel(picture.Width / 2, picture.Height / 2);
                File.WriteAllBytes(Path.Combine(Folder, "camera_effect_" + name + ".png"), picture.EncodeToPNG());
            }
            // Set last, so an exception in any render or file write leaves it false.
            Finished = true;
        }
    }
}
