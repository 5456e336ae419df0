namespace Tavri.Scenes;

using Tavri.Core.Util;
using Tavri.Diagnostics;
using Tavri.Platform;
using Tavri.Presentation;
using Tavri.Scenes.Devgui;
using Tavri.Scenes.Tutorial;

/// <summary>
/// Builds the hub scene: the main camera, the hub root with its options, music and the displayed box, the
/// tutorial with its kit, the photo editor's rig, and the hub frontend with its screens and popups.
/// </summary>
public static class HubScene
{
    /// <summary>Package name of the tutorial kit of the built-in catalogue.</summary>
    public const string TUTORIAL_KIT = "tutorial";

    public const int TEXT_TITLE = 4000;
    public const int TEXT_BUILD = 4001;
    public const int TEXT_OK = 4005;
    public const int TEXT_DOWNLOAD = 4002;
    public const int TEXT_CANCEL = 4004;

    public static void Build(Scene scene)
    {
        BuildInfoBuilder.Add();
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        cameraNode.Transform.Position = new Vector3(0f, 1f, -10f);
        var camera = cameraNode.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = GameScenes.HubBackground;

        if (Tutorial.Tutorial.Instance is { } tutorial && string.IsNullOrEmpty(tutorial.Start_PackageName))
            tutorial.Start_PackageName = TUTORIAL_KIT;

        var hubNode = new Node("Hub");
        hubNode.AddComponent<Options>();
        var hub = hubNode.AddComponent<Hub>();
        var target = new Node("CameraTarget");
        target.Transform.SetParent(hubNode.Transform, false);
        hub.m_CameraTarget = target.Transform;
        var box = new Node("BoxDummy");
        box.Transform.SetParent(hubNode.Transform, false);
        box.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        box.Transform.LocalEulerAngles = new Vector3(-18f, 24f, 0f);
        hub.m_BoxDummy = box.Transform;
        hub.m_BoxMesh = HubBox.Build(box.Transform, new Vector3(4.2f, 3f, 1.4f), out var placeholder);
        hub.m_LoadingBoxMaterial = placeholder;
        var model = new Node("ModelDummy");
        model.Transform.SetParent(hubNode.Transform, false);
        hub.m_ModelDummy = model.Transform;
        new Node("ModelCollection").AddComponent<ModelCollection>();

        SceneBuildParts.HubPhotoEditor();
        SceneBuildParts.HubFrontend();
    }
}
