using Tavri;

namespace Corvantis.Plugins;

using Tavri.Core.Util;
using Tavri.Platform.Plugins;

/// <summary>
/// Front of the device's image sharing: the share sheet, one named app, e-mail, the photo album, the
/// media scanner and the picture picker, whose answer arrives as Base64 text on the object "CVImageSharing".
/// </summary>
public class CVImageSharing : Behaviour, IDeviceMessageReceiver
{
    public const string OBJECT_NAME = "CVImageSharing";

    public enum E_ShareTarget
    {
        Facebook = 0,
        Instagram = 1,
        Twitter = 2,
        GooglePlus = 3,
        Tumblr = 4,
        Pinterest = 5,
    }

    public static event Action<byte[]>? OnImagePickSuccess;
    public static event Action? OnImagePickFailed;

    private static Node? m_CallbackHandler;
    private static ScreenOrientation m_ScreenOrientataion;
    private DeviceMessageTable? m_Table;

    public DeviceMessageTable MessageHandlers => m_Table ??= new DeviceMessageTable().Add("OnImagePicked", OnImagePicked);

    public static bool Init()
    {
        if (!EngineObject.IsAlive(m_CallbackHandler))
        {
            m_CallbackHandler = new Node(OBJECT_NAME);
            EngineObject.DontDestroyOnLoad(m_CallbackHandler);
            m_CallbackHandler.AddComponent<CVImageSharing>();
        }
        return true;
    }

    public static void Close()
    {
    }

    public static void NativeIntent(string pathToImage, string text, string subject, string chooserText) =>
        DesktopDeviceSide.Sharing.Share("Intent", "", pathToImage, text, subject, null);

    public static void NativeIntentWithoutUsedApps(string pathToImage, string text, string subject, string chooserText) =>
        DesktopDeviceSide.Sharing.Share("IntentWithoutUsedApps", "", pathToImage, text, subject, null);

    public static bool NativeIntentSpecificApp(string app, string pathToImage, string text, string subject, string chooserText) =>
        DesktopDeviceSide.Sharing.ShareToApp(app, pathToImage, text, subject);

    public static bool NativeIntentSpecificApp(E_ShareTarget app, string pathToImage, string text, string subject, string chooserText) =>
        NativeIntentSpecificApp(app.ToString(), pathToImage, text, subject, chooserText);

    public static void NativeIntentEmail(string address, string subject, string text, string pathToImage, string chooserText) =>
        DesktopDeviceSide.Sharing.Share("Email", "", pathToImage, text, subject, address);

    public static bool IsShareTargetAvailable(string app, string mime) => DesktopDeviceSide.Sharing.IsShareTargetAvailable(app, mime);

    public static bool IsShareTargetAvailable(E_ShareTarget app, string mime) => IsShareTargetAvailable(app.ToString(), mime);

    public static string GetExternalStoragePicturesFilepath(string subdir, string filename) =>
        DesktopDeviceSide.Sharing.PicturePath(subdir, filename);

    public static void InvokeMediaScanner(string pathToImage) => DesktopDeviceSide.Sharing.InvokeMediaScanner(pathToImage);

    /// <summary>Puts the image into the album under its file name; the sub-folder is not used.</summary>
    public static void SaveToPhotoAlbum(byte[] imageData, string subdir, string filename) =>
        DesktopDeviceSide.Sharing.InsertImage(imageData, filename);

    /// <summary>As <see cref="SaveToPhotoAlbum(byte[], string, string)"/>, telling whether the album took the image.</summary>
    public static void SaveToPhotoAlbum(byte[] imageData, string subdir, string filename, Action? onSucceeded, Action<string>? onFailed)
    {
        if (DesktopDeviceSide.Sharing.InsertImage(imageData, filename)) onSucceeded?.Invoke();
        else onFailed?.Invoke("the album did not take the image " + filename);
    }

    public static void ShowImagePicker()
    {
        m_ScreenOrientataion = Screen.Orientation;
        DesktopDeviceSide.Sharing.ShowImagePicker();
    }

    /// <summary>The largest picked picture taken, in bytes; a larger answer counts as a failed pick.</summary>
    public const int MaxPickedImageBytes = 32 * 1024 * 1024;

    /// <summary>The longest Base64 text that can hold <see cref="MaxPickedImageBytes"/>.</summary>
    public const int MaxPickedImageBase64Length = (MaxPickedImageBytes + 2) / 3 * 4;

    /// <summary>
    /// The picker's answer: the picture as Base64, or "" when nothing was picked. Text that is not
    /// Base64, or longer than a picture of <see cref="MaxPickedImageBytes"/> needs, is a failed pick too.
    /// </summary>
    public void OnImagePicked(string base64)
    {
        if (string.IsNullOrEmpty(base64))
        {
            OnImagePickFailed?.Invoke();
            return;
        }
        if (base64.Length > MaxPickedImageBase64Length)
        {
            Log.Warning("The picked image is larger than " + MaxPickedImageBytes + " bytes and is not taken");
            OnImagePickFailed?.Invoke();
            return;
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            Log.Warning("The picked image is not valid Base64");
            OnImagePickFailed?.Invoke();
            return;
        }
        StartRoutine(FixScreenOrientation_HACK(bytes));
    }

    // The waits follow real time, so the picture arrives while the game is paused too.
    private static System.Collections.IEnumerator FixScreenOrientation_HACK(byte[] imgData)
    {
        yield return new WaitForSecondsRealtime(0.1f);
        Screen.Orientation = ScreenOrientation.Portrait;
        yield return new WaitForSecondsRealtime(0.1f);
        Screen.Orientation = m_ScreenOrientataion;
        yield return new WaitForSecondsRealtime(1f);
        OnImagePickSuccess?.Invoke(imgData);
    }

    internal static void ResetForTests()
    {
        OnImagePickSuccess = null;
        OnImagePickFailed = null;
        m_CallbackHandler = null;
    }
}
