/*
 * Assembles the photo editor from code, in an order that matters. Build creates the root switched
 * off, adds the camera, wall, render manager and editor, fills in their fields, and only then
 * switches it on, so that each Awake finds its references. The effects and borders follow as child
 * nodes made by the Effect and Border helpers, also switched off until their settings are
 * complete. When they wake, they register with the live editor. Their ids are stored with photos,
 * so changing one changes how saved photos look.
 */
namespace Tavri.Photo;

using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;

/// <summary>
/// Builds the photo editor's scene object: the render pipeline with its off-screen camera and photo wall,
/// the product and model-name logos, the filtering material, and the photo effects and borders offered.
/// The object is left active, so that it wakes with its scene (its wall is seen only by its own camera).
/// </summary>
public static class PhotoEditorRig
{
    public const string MaterialsFolder = "Materials/PhotoEditor/";

    /// <summary>Text ids of the effect and border names.</summary>
    public const int EffectLabelBase = 12107000;
    /// <summary>
    /// Lies 100 above the effect base, so effect ids must stay below 100 to keep the two label
    /// ranges apart. Effect 7 uses text 12107007 and border 3 uses text 12107103.
    /// </summary>
    public const int BorderLabelBase = 12107100;

    /// <summary>The border the studio lays over every new photo.</summary>
    public const int StudioBorderId = 3;

    /// <summary>Builds the editor at a place far below the workbench, where no world camera looks.</summary>
    public static PhotoEditor Build(Transform? parent = null)
    {
        // The layer name has to be registered before its number is looked up on the next line.
        GameLayers.Register();
        int layer = LayerNames.NameToLayer(GameLayers.PhotoEffect);
        var root = new Node("PhotoEditor");
        // Holds back Awake while the parts are added. The render manager's Awake reads its camera,
        // wall and logo materials once, so fields set after it would be missed.
        root.SetActive(false);
        if (parent is not null) root.Transform.SetParent(parent, false);
        // Set after parenting and in world space, so the parent's own position does not move the
        // rig.
        root.Transform.Position = new Vector3(0f, -500f, 0f);

        var cameraNode = new Node("PhotoEffectCamera") { Layer = layer };
        cameraNode.Transform.SetParent(root.Transform, false);
        var camera = cameraNode.AddComponent<Camera>();
        // Keeps the camera out of normal frame rendering; it is there for the wall's passes.
        camera.Enabled = false;
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 10f;
        // Limits the camera to one layer by setting a single bit; layer 9, for instance, would
        // give 512. The wall node must carry the same layer to be seen.
        camera.CullingMask = 1 << layer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0f, 0f, 0f, 1f);

        var wallNode = new Node("PhotoEffectWall") { Layer = layer };
        wallNode.Transform.SetParent(root.Transform, false);
        wallNode.AddComponent<MeshFilter>();
        var wallRenderer = wallNode.AddComponent<MeshRenderer>();
        // The render manager copies this material in Awake and uses the copy as its default output
        // material.
        wallRenderer.SharedMaterial = Resources.Load<Material>(MaterialsFolder + "PhotoPrint");
        wallNode.AddComponent<PhotoEffectWall>();

        var manager = root.AddComponent<PhotoEditorRenderManager>();
        manager.m_PhotoCamera = camera;
        manager.m_TavriLogo = Resources.Load<Material>(MaterialsFolder + "TavriLogo");
        manager.m_TavriLogoAllign = PhotoEditorRenderManager.E_LogoAllign.Right;
        manager.m_TavriLogoPosX = 0.03f;
        manager.m_TavriLogoPosY = 0.04f;
        manager.m_TavriLogoAlpha = 0.6f;
        // The model-name logo keeps the manager's defaults: left aligned, alpha 0.4, and the same
        // vertical position as the product logo on the right.
        manager.m_ModelNameLogo = Resources.Load<Material>(MaterialsFolder + "ModelNameLogo");
        var editor = root.AddComponent<PhotoEditor>();
        editor.m_PhotoRenderManager = manager;
        editor.m_FilteringMaterial = Resources.Load<Material>(MaterialsFolder + "PhotoFiltering");

        // The editor wakes first, so the effects and borders below find it and register.
        root.SetActive(true);
        AddEffects(root.Transform);
        AddBorders(root.Transform);
        return editor;
    }

    /// <summary>
    /// Returns the procedure so that the caller can set its parameters while the node is still off.
    /// The node carries both the effect, with its id and label, and the procedure that draws it.
    /// AddEffects switches the nodes on at the end.
    /// </summary>
    private static T Effect<T>(Transform parent, int id, string name) where T : PhotoEffectProcedureBase
    {
        var node = new Node("Effect_" + name);
        node.SetActive(false);
        node.Transform.SetParent(parent, false);
        var effect = node.AddComponent<PhotoEffectBase>();
        effect.m_Id = id;
        effect.m_LabelId = new LocalizedText(EffectLabelBase + id);
        return node.AddComponent<T>();
    }

    /// <summary>
    /// Works as Effect does, for borders. The procedure must sit on the same node as the
    /// PhotoBorderBase, which collects its passes with GetComponents.
    /// </summary>
    private static T Border<T>(Transform parent, int id, string name) where T : PhotoBorderProcedureBase
    {
        var node = new Node("Border_" + name);
        node.SetActive(false);
        node.Transform.SetParent(parent, false);
        var border = node.AddComponent<PhotoBorderBase>();
        border.m_Id = id;
        border.m_LabelId = new LocalizedText(BorderLabelBase + id);
        return node.AddComponent<T>();
    }

    private static void AddEffects(Transform root)
    {
        // The unaltered look comes first, since PhotoEditor falls back to the first registered
        // effect when a photo's stored id matches none.
        Effect<PhotoEffectProcedureStandart>(root, 0, "Standart");
        Effect<PhotoEffectProcedureBW>(root, 1, "BW");
        Effect<PhotoEffectProcedureSepia>(root, 2, "Sepia");
        Effect<PhotoEffectProcedureNegative>(root, 3, "Negative");
        Effect<PhotoEffectProcedureContrast>(root, 4, "Contrast").m_ContrastIntensity = 45f;
        var emboss = Effect<PhotoEffectProcedureEmboss>(root, 5, "Emboss");
        emboss.m_EmbossShiftX = emboss.m_EmbossShiftY = 2;
        var gradient = Effect<PhotoEffectProcedureGradientMap>(root, 6, "GradientMap");
        gradient.m_Use3GradientColors = true;
        gradient.m_GradientIntensity = 100f;
        gradient.m_GradientColorLeft = new Color(0.10f, 0.05f, 0.35f, 1f);
        gradient.m_GradientColorMid = new Color(0.95f, 0.35f, 0.45f, 1f);
        gradient.m_GradientColorRight = new Color(1f, 0.95f, 0.6f, 1f);
        var warm = Effect<PhotoEffectProcedureColorCorrection>(root, 7, "Warm");
        warm.m_ColorCorrectionR_Offset = 30;
        warm.m_ColorCorrectionG_Offset = 10;
        warm.m_ColorCorrectionB_Offset = -25;
        // A kernel whose weights sum to one keeps the photo's brightness; the procedure's default kernel sums
        // to -3 and would turn every flat area black.
        var sharpen = Effect<PhotoEffectProcedureCustomFilter>(root, 8, "Sharpen");
        // The rows sum to -1, 3 and -1, so a flat area of 0.5 gives 2.5 - 2 = 0.5.
        sharpen.m_Line0 = new Vector3(0f, -1f, 0f);
        sharpen.m_Line1 = new Vector3(-1f, 5f, -1f);
        sharpen.m_Line2 = new Vector3(0f, -1f, 0f);
        sharpen.m_Intensity = 60f;
        var shift = Effect<PhotoEffectProcedureRGBShift>(root, 9, "RGBShift");
        shift.m_R_ShiftX = 6f;
        shift.m_B_ShiftX = -6f;
        // Several adjustments share one procedure here, each turned on by its own flag.
        var vintage = Effect<PhotoEffectProcedureUberProcedure>(root, 10, "Vintage");
        vintage.m_UseSepia = true;
        vintage.m_UseContrast = true;
        vintage.m_ContrastIntensity = -20f;
        vintage.m_UseColorCorrection = true;
        vintage.m_ColorCorrectionR_Offset = 12;
        // The search includes inactive nodes, as the effects are still off. Switching them on only
        // now lets them register with id, label and parameters complete.
        foreach (var effect in root.Node.GetComponentsInChildren<PhotoEffectBase>(true)) effect.Node.SetActive(true);
    }

    private static void AddBorders(Transform root)
    {
        // Size stays 0 and the colour fully transparent. Id 0 is also what PhotoEditor stores for
        // a photo when no border is found.
        Border<PhotoBorderProcedureSimpleRect>(root, 0, "None");
        var white = Border<PhotoBorderProcedureSimpleRect>(root, 1, "SimpleRect");
        // The procedure multiplies sizes by 0.01, so this frame is 0.03 of the short side and the
        // dark one 0.02.
        white.m_Size = 3f;
        white.m_Color = new Color(1f, 1f, 1f, 1f);
        var dark = Border<PhotoBorderProcedureSimpleRect>(root, 2, "DarkRect");
        dark.m_Size = 2f;
        dark.m_Color = new Color(0.12f, 0.12f, 0.14f, 1f);
        // Takes its id from the constant, so that the border the studio asks for and this entry
        // stay the same.
        var film = Border<PhotoBorderProcedureFilmBorder>(root, StudioBorderId, "FilmBorder");
        film.m_Size = 9f;
        film.m_Color = new Color(0.06f, 0.06f, 0.07f, 1f);
        // Borders wake last, once their sizes and colours are set, in the same way as the effects.
        foreach (var border in root.Node.GetComponentsInChildren<PhotoBorderBase>(true)) border.Node.SetActive(true);
    }
}
