/*
 * Steps through a fixed script by counting Updates: build the model, capture with the reflection,
 * without it, with a blue bias, and at last with the floor and effect rebuilt at the lowest level.
 * Each setting is changed right after a capture and gets at least two frames to take effect before
 * the next. Capture samples the same two world points each time, so the pixels under one name can
 * be compared with those under another. Rig must be set before the first Update, and the run needs
 * at least eleven.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;
using Grade = Tavri.Platform.DeviceInfo.Performance;

namespace Tavri.GameTests.presentation;

using Tavri.Core.Util.Render;
using Tavri.Foundation.Maths;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// Shows kit_a on the workbench with its reflecting floor and post effect, first at a quality level with
/// anti-aliasing and a grade above Low, then at the lowest level, and keeps what it saw under the model.
/// </summary>
public sealed class FloorShotProbe : Behaviour
{
    public static string Folder = "";
    public static readonly Dictionary<string, Color32> Mirror = new();
    public static readonly Dictionary<string, Color32> Back = new();
    /// <summary>
    /// The two flags start as true, the failing value, so a probe that never reaches its last step
    /// cannot pass for a floor and effect that stayed off.
    /// </summary>
    public static bool LowFloorActive = true, LowPostFXEnabled = true, Finished;

    public static WorkbenchRig? Rig;
    public static string Info = "";
    private Model? m_Model;
    private int m_Frame;
    private Vector3 m_MirrorPoint, m_BackPoint;

    protected override void Update()
    {
        var rig = Rig!;
        m_Frame++;
        switch (m_Frame)
        {
            case 1:
                m_Model = Assemble(rig);
                break;
            case 4:
                Info = "strength " + rig.Floor!.Strength + " drawn " + rig.Floor.m_MeshRenderer!.Enabled + " at " + rig.Floor.Transform.Position + " scale " + rig.Floor.Transform.LocalScale + " active " + rig.Floor.Node.ActiveInHierarchy + " refl " + rig.Floor.ReflectionCamera!.Enabled + " model " + (rig.Floor.m_Model is not null);
                Capture("reflection_on");
                ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff = 0f;
                break;
            case 6:
                Capture("reflection_off");
                ReflectionPlaneManager.m_GlobalReflectionLightnessCoeff = 1f;
                // The bias lowers blue by 0.3 of the full range, about 76 of 255. It is set back
                // to zero once captured.
                rig.PostFX!.B_offs = -0.3f;
                break;
            case 8:
                Capture("colour_bias");
                rig.PostFX!.B_offs = 0f;
                // The lowest level: no anti-aliasing and the Low grade; a floor and post effect set up now stay off.
                QualitySettings.AntiAliasing = 0;
                Platform.DeviceInfo.Initialize(Grade.Low);
                // Removed at once and not at the end of the frame, because AddFloorAndEffects
                // builds the replacements in this same Update and the old ones must not still be
                // there.
                DestroyImmediate(rig.Floor!.ReflectionCamera!.Node);
                DestroyImmediate(rig.Floor.Node);
                DestroyImmediate(rig.PostFX);
                rig.AddFloorAndEffects(Screen.Width, Screen.Height);
                rig.PostFX!.B_offs = -0.3f;
                break;
            case 11:
                LowFloorActive = rig.Floor!.Node.ActiveSelf;
                LowPostFXEnabled = rig.PostFX!.Enabled;
                Capture("lowest_level");
                // The grade is global, so it is raised again for whatever runs after this probe.
                Platform.DeviceInfo.Initialize(Grade.High);
                Finished = true;
                break;
        }
    }

    private Model Assemble(WorkbenchRig rig)
    {
        var model = KitOnBench.Build(rig);
        var b = model.WorkGroup!.bounds;
        var camera = rig.World;
        camera.Transform.Position = b.center + new Vector3(0f, 2.2f, -7f) * MathF.Max(1f, b.Size.Magnitude / 3f);
        camera.Transform.LookAt(b.center);
        float floor = b.Min.y - ReflectionPlaneManager.PlaneDrop;
        // Where the mirror image of the model's upper part shows on the floor, and bare floor well aside of it.
        var top = new Vector3(b.center.x, b.Max.y - 0.2f * b.Size.y, b.center.z);
        // Reflects the height in the floor plane: with the floor at -1 and the point at 2, the
        // image lies at 2 * -1 - 2 = -4, as far below the floor as the point is above it.
        m_MirrorPoint = new Vector3(top.x, 2f * floor - top.y, top.z);
        m_BackPoint = new Vector3(b.center.x + 3f * b.Size.x, floor, b.center.z + 2f * b.Size.z);
        return model;
    }

    private void Capture(string name)
    {
        // The target has the window's size, so the screen points worked out after the camera is
        // back on the window index the same pixels in the picture.
        var camera = Rig!.World;
        var rt = new RenderTexture(Screen.Width, Screen.Height, 24);
        camera.TargetTexture = rt;
        camera.Render();
        camera.TargetTexture = null;
        var picture = RenderUtils.RenderTextureToTexture2D(rt, TextureFormat.RGBA32)!;
        rt.Release();
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, "kit_a_floor_" + name + ".png"), picture.EncodeToPNG());
        var m = camera.WorldToScreenPoint(m_MirrorPoint);
        var b = camera.WorldToScreenPoint(m_BackPoint);
        Mirror[name] = picture.GetPixel((int)m.x, (int)m.y);
        Back[name] = picture.GetPixel((int)b.x, (int)b.y);
    }
}
