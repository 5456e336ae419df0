using Cloud;

namespace Tavri.Admin;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Cloud;
using Tavri.Photo;

/// <summary>
/// The administration tool's own scene: a camera, the cloud speaker and <see cref="Master"/>. Only the
/// administration program registers it; the application never does.
/// </summary>
public static class AdminScene
{
    public const string Name = "tcm";

    public static readonly Color Background = new(0.12f, 0.12f, 0.14f, 1f);

    /// <summary>Registers the scene's builder (and the application's layers).</summary>
    public static void Register()
    {
        GameLayers.Register();
        SceneManager.RegisterBuilder(Name, Build);
    }

    /// <summary>
    /// Points the cloud transport at a service: its address is used for the local service type, with the
    /// public key it enciphers session keys under, and the tool's settings for uploads and its log.
    /// </summary>
    public static void Configure(AdminSettings settings, string localServiceAddress, string servicePublicKeyXml)
    {
        Master.Settings = settings;
        GuiWindowLog.LogFolder = string.IsNullOrEmpty(settings.DataFolder) ? null : settings.DataFolder;
        var cloud = CloudSettings.Current;
        cloud.HostLocalhost = localServiceAddress;
        cloud.RsaPublicKey = servicePublicKeyXml;
        Cloud.Config.EncryptionDisabled = false;
        Cloud.Config.ProxyEnabled = false;
    }

    private static void Build(Scene scene)
    {
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraNode.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;
        new Node("CloudSpeakerTavri").AddComponent<CloudSpeakerTavri>();
        if (CloudTavri.Config != null)
        {
            CloudTavri.Config.ServiceType = ServiceType.Localhost;
            CloudTavri.Config.UseCompression = false;
            _ = new WebService(CloudTavri.Config);
        }
        new Node("Master").AddComponent<Master>();
    }
}
