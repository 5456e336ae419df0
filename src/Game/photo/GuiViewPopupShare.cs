/*
 * Lets the player send the editor's selected photo to another app, the photo album or the
 * contest's mailbox. OnVisible prepares the names, hashtags, preview and contest button each time
 * the popup appears, and UpdateRenderer ties each list button to ButtonShare. ButtonShare renders
 * if needed, encodes the image and passes the bytes to ButtonShare_Android, which picks the way
 * out. m_ModelName, m_HashTag and m_AnalyticsInfo are set in OnVisible and read by the later
 * steps, so a share depends on the popup having been shown first.
 */
using System.Globalization;
using Corvantis.Game.Plugins;
using Corvantis.Plugins;

namespace Tavri.Photo;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Render;
using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;
using Tavri.Platform.Plugins;
using Tavri.Scenes;

/// <summary>
/// The share popup of the photo editor: the selected photo as rendered, the model's name, an editable
/// message with the model's and the product's hashtags, and a row of share buttons. A button renders the
/// photo for its target, encodes it (PNG, or JPEG for the contest), writes it to the persistent folder and
/// hands it to the device: the share sheet, the photo album or an e-mail to the photo contest.
/// </summary>
public partial class GuiViewPopupShare : GuiView, IGuiListDataProvider
{
    /// <summary>
    /// A marker, not a real quality: ButtonShare compares against it to choose both the encoder and
    /// the file extension.
    /// </summary>
    public const int PNG_QUALITY = int.MaxValue;
    public const int CONTEST_JPEG_QUALITY = 90;
    public const string PRODUCT_HASHTAG = "#Tavri";
    /// <summary>
    /// Begins with a slash because it is appended directly to the persistent folder's path;
    /// SharePath adds the extension.
    /// </summary>
    public const string SHARE_FILE_NAME = "/Tavri_photo";
    public const string SOCIAL_FILE_NAME = "/screenshot.png";
    public const string ALBUM_FOLDER = "Tavri";
    public const string ALBUM_DATE_FORMAT = "yyyy_MM_dd_HH_mm_ss_ff";

    public const int TEXT_PHOTO_GALLERY = 1061;
    public const int TEXT_SYSTEM_DIALOG = 1062;
    public const int TEXT_UPLOADING = 1066;
    public const int TEXT_CAPTION = 1067;
    public const int TEXT_MESSAGE = 1068;
    public const int TEXT_CHOOSER = 1069;
    public const int TEXT_ALBUM_SAVED = 1070;
    public const int TEXT_ALBUM_FAILED = 1071;
    public const int TEXT_CONTEST = 1085;
    public const int TEXT_EMAIL_CHOOSER = 1092;
    public const int TEXT_NOTHING_TO_SHARE = 1096;
    public const int TEXT_SHARED = 1097;
    public const int TEXT_PERMISSION_DENIED = 98000005;

    private GuiText? m_Caption;
    private GuiImage? m_ImageThumbnail;
    private GuiTextInput? m_TextInputMessage;
    private GuiList? m_ShareButtonGuiList;
    /// <summary>
    /// The preview's rectangle as laid out, read once on the first showing and used as the base for
    /// each photo's shape.
    /// </summary>
    private Rect m_ImageThumbnailRect;
    private bool m_ImageThumbnailRectDirty = true;
    private string m_ModelName = "";
    /// <summary>
    /// Null or empty when the model has no hashtag or no record; AddHashtags then adds only the
    /// product's.
    /// </summary>
    private string? m_HashTag;
    private AnalyticsInfo m_AnalyticsInfo;
    private static bool m_UploadingToFB = false;
    /// <summary>
    /// The position in this list is the button's index in the GuiList, so a change here needs an
    /// Invalidate of that list.
    /// </summary>
    public List<ShareOptionInfo> availableShareOptions = new();

    public string modelName => m_ModelName;

    public string? hashTag => m_HashTag;

    public AnalyticsInfo analyticsInfo => m_AnalyticsInfo;

    public GuiTextInput? messageInput => m_TextInputMessage;

    public GuiImage? preview => m_ImageThumbnail;

    public GuiText? caption => m_Caption;

    /// <summary>The path the last share wrote, for the share targets.</summary>
    public static string SharePath(bool png) => Application.PersistentDataPath + SHARE_FILE_NAME + (png ? ".png" : ".jpg");

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Caption = GetChild<GuiText>("CaptionLabel", false);
        m_ImageThumbnail = GetChild<GuiImage>("ImageThumbnail", false);
        m_TextInputMessage = GetChild<GuiTextInput>("ShareTextInput", false);
        m_ShareButtonGuiList = GetChild<GuiList>("ShareButtonList", false);
        // the list never takes the focus itself (a list refuses it for itself), while its share buttons do:
        // switching its focusable flag off would keep the focus from the buttons as well
        m_ShareButtonGuiList?.SetDataProvider(this);
        GetAvailableShareOptions();
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        var photo = PhotoEditor.Instance?.selectedItemPhoto;
        // Without a selected photo the package name is empty, and the popup still opens.
        string package = photo?.modelName ?? "";
        var record = GetModelInfo(package);
        if (record is not null)
        {
            m_ModelName = Localized(record.DisplayNameId);
            m_HashTag = AddHashSymbol(record.HashTag);
            m_AnalyticsInfo.productId = record.ProductIdGooglePlay;
        }
        else
        {
            // With no record the package name serves as both model name and product id.
            m_ModelName = package;
            m_HashTag = null;
            m_AnalyticsInfo.productId = package;
        }
        m_Caption?.SetText(Format(TEXT_CAPTION, m_ModelName));
        // The text is built anew on each showing, so both hashtags are appended without a check,
        // and what the player typed earlier is replaced.
        m_TextInputMessage?.SetText(AddHashtags(Format(TEXT_MESSAGE, m_ModelName), false));

        if (m_ImageThumbnail is { } image)
        {
            image.Material = photo?.materialRender;
            if (image.GuiTransform is { } t)
            {
                // Only the first showing may read the layout, since the assignment below
                // overwrites the position with a narrowed one.
                if (m_ImageThumbnailRectDirty)
                {
                    m_ImageThumbnailRect = t.LocalPosition;
                    m_ImageThumbnailRectDirty = false;
                }
                var rect = m_ImageThumbnailRect;
                if (photo?.textureFull is { Height: > 0 } full)
                {
                    float ratio = (float)full.Width / full.Height;
                    // Photos with a ratio of 1.5 or more keep the laid-out box. Narrower ones
                    // shrink and stay centred: in a box of 300 by 200, a 3:4 photo gets a width of
                    // 150 and x grows by 75.
                    if (ratio < 1.5f)
                    {
                        float width = ratio * rect.height;
                        rect.x += (rect.width - width) / 2f;
                        rect.width = width;
                    }
                }
                t.LocalPosition = rect;
            }
        }

        var registry = PhotoEditor.Instance?.photoEffectManager;
        // The ids are those wished for on the photo; a missing photo, registry or entry is
        // reported as an empty name.
        m_AnalyticsInfo.effectName = photo is null ? "" : registry?.FindPhotoEffect(photo.effectIdDesire)?.photoEffect.Node.Name ?? "";
        m_AnalyticsInfo.borderName = photo is null ? "" : registry?.FindPhotoBorder(photo.borderIdDesire)?.photoBorder.Node.Name ?? "";

        // The contest can begin or end between two showings, so its button is added or removed
        // here; the index check prevents a second one.
        int contest = availableShareOptions.FindIndex(o => o.option == E_ShareOption.Contest);
        if (Contest.Instance.IsActiveNow)
        {
            if (contest < 0) availableShareOptions.Add(new ShareOptionInfo(E_ShareOption.Contest, TEXT_CONTEST, CONTEST_JPEG_QUALITY));
        }
        else if (contest >= 0) availableShareOptions.RemoveAt(contest);
        m_ShareButtonGuiList?.Invalidate();
    }

    public void GetAvailableShareOptions()
    {
        // Clearing first keeps a repeated call from doubling the buttons. It also drops the
        // contest entry, which returns with the next OnVisible.
        availableShareOptions.Clear();
        availableShareOptions.Add(new ShareOptionInfo(E_ShareOption.PhotoGallery, TEXT_PHOTO_GALLERY, PNG_QUALITY));
        availableShareOptions.Add(new ShareOptionInfo(E_ShareOption.SystemDialog, TEXT_SYSTEM_DIALOG, PNG_QUALITY));
    }

    // ---- list of buttons ----------------------------------------------------------------------

    public int ItemsCount => availableShareOptions.Count;

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        if (renderer is not GuiButton button || index < 0 || index >= availableShareOptions.Count) return;
        var info = availableShareOptions[index];
        // Assigned and not added, so a recycled button keeps only its newest target. The handler
        // holds a copy of the entry and does not depend on later changes to the list.
        button.Released = b => ButtonShare(b, info.option);
        button.TextID = info.textID;
        // Icons are matched by the enum member's name, such as "Icon_SystemDialog", so renaming a
        // member means renaming its icon in the layout. Images without the prefix are left alone.
        foreach (var icon in button.GetChildren<GuiImage>(false))
            if (icon.Name.StartsWith("Icon_", StringComparison.Ordinal)) icon.IsVisible = icon.Name == "Icon_" + info.option;
        if (info.option == E_ShareOption.Facebook)
        {
            if (m_UploadingToFB) button.TextID = TEXT_UPLOADING;
            button.IsEnabled = !m_UploadingToFB;
        }
    }

    // ---- model record and hashtags ------------------------------------------------------------

    /// <summary>The model record of a package: the workbench's model while the catalogue loads, else the catalogue's.</summary>
    public static ModelInfo? GetModelInfo(string packageName)
    {
        var loader = ProductIndexLoader.Instance;
        if (loader is null || !loader.isFullyLoaded) return Game.Instance?.Model?.AssetBundleInfo;
        // Package names are compared exactly, including case; a matching record that is not a
        // ModelInfo gives null.
        foreach (var record in loader.productInfo!)
            if (string.Equals(record.PackageName, packageName, StringComparison.Ordinal)) return record as ModelInfo;
        return null;
    }

    /// <summary>
    /// "abc" becomes "#abc", while "#abc", null and an empty text come back unchanged; the empty
    /// test must come before the first character is read.
    /// </summary>
    public static string? AddHashSymbol(string? hashTag) =>
        string.IsNullOrEmpty(hashTag) || hashTag[0] == '#' ? hashTag : "#" + hashTag;

    /// <summary>The message with the model's hashtag and the product's; with the check, each only when missing.</summary>
    public string AddHashtags(string? message, bool checkIfContains)
    {
        string result = message ?? "";
        if (!string.IsNullOrEmpty(m_HashTag))
        {
            // The comparison ignores case. With the check on, "Look #ABC" and the hashtag "#abc"
            // gains only the product's hashtag; with it off, both are appended.
            if (!checkIfContains || !result.ToLowerInvariant().Contains(m_HashTag.ToLowerInvariant(), StringComparison.Ordinal))
                result += " " + m_HashTag;
        }
        // The lower-case form of PRODUCT_HASHTAG; the two have to be changed together, or the
        // hashtag would be added twice.
        if (checkIfContains && result.ToLowerInvariant().Contains("#tavri", StringComparison.Ordinal)) return result;
        return result + " " + PRODUCT_HASHTAG;
    }

    // ---- sharing ------------------------------------------------------------------------------

    /// <summary>Renders the photo for the target, encodes it and hands it over.</summary>
    public void ButtonShare(GuiButton? button, E_ShareOption shareOption)
    {
        var editor = PhotoEditor.Instance;
        var photo = editor?.selectedItemPhoto;
        // Sharing needs a photo that the editor has already rendered; otherwise the player gets a
        // message and nothing is written.
        if (editor is null || photo is null || photo.textureRender is not { } own)
        {
            ShowToast(Localized(TEXT_NOTHING_TO_SHARE));
            return;
        }
        string message = m_TextInputMessage?.Text ?? "";
        // Puts back hashtags the player has removed from the text, for every target but Facebook.
        if (shareOption != E_ShareOption.Facebook) message = AddHashtags(message, true);
        int index = availableShareOptions.FindIndex(o => o.option == shareOption);
        // A target that is not in the list is encoded as PNG.
        int quality = index >= 0 ? availableShareOptions[index].imageQuality : PNG_QUALITY;

        RenderTexture source = own;
        RenderTexture? temporary = null;
        var full = photo.textureFull;
        // The photo's own render is used as it stands when its shape fits. Instagram gets a square
        // with the full photo's height as its side. For the others, a full photo of 1600 by 1200
        // (1.33) against a render of 1024 by 1024 (1.0) differs by more than 0.05 and is rendered
        // again at 1600 by 1200.
        if (full is { Width: > 0, Height: > 0 })
        {
            float fullRatio = (float)full.Width / full.Height;
            float ownRatio = (float)own.Width / Math.Max(1, own.Height);
            if (shareOption == E_ShareOption.Instagram)
                temporary = RenderTexture.GetTemporary(full.Height, full.Height, 0, RenderTextureFormat.ARGB32);
            else if (Math.Abs(fullRatio - ownRatio) > 0.05f)
                temporary = RenderTexture.GetTemporary(full.Width, full.Height, 0, RenderTextureFormat.ARGB32);
        }
        byte[] bytes;
        try
        {
            if (temporary is not null)
            {
                // The new render uses the effect and border currently selected in the editor, not
                // ids read from the photo.
                editor.RenderPhoto(true, photo, editor.selectedPhotoEffect, editor.selectedPhotoBorder, temporary);
                source = temporary;
            }
            // Has to happen inside the try: the source may be the temporary texture, which goes
            // back to the pool in the finally block, also when rendering or encoding throws.
            bytes = quality == PNG_QUALITY ? RenderUtils.RenderTextureToPngImage(source) : RenderUtils.RenderTextureToJpegImage(source, quality);
        }
        finally
        {
            if (temporary is not null) RenderTexture.ReleaseTemporary(temporary);
        }
        string path = SharePath(quality == PNG_QUALITY);
        // An album save is reported only after it has succeeded, in
        // SaveImageToPhotoAlbumSucceeded, so it is left out here.
        if (shareOption != E_ShareOption.Facebook && shareOption != E_ShareOption.PhotoGallery) ReportAnalytics(shareOption, m_AnalyticsInfo);
        ButtonShare_Android(shareOption, message, bytes, path);
    }

    public void ButtonShare_Android(E_ShareOption shareOption, string message, byte[] image, string photoToSharePath)
    {
        switch (shareOption)
        {
            // This range relies on the numeric order of the enum, from Instagram (1) to
            // SystemDialog (6); a new or moved member can fall into it or out of it. Facebook (0)
            // matches no case.
            case >= E_ShareOption.Instagram and <= E_ShareOption.SystemDialog:
                // The receiving app gets a path and not the bytes, so the file must be complete
                // before the hand-over.
                if (WriteImage(photoToSharePath, image))
                {
                    ShareDialogAndroidPlugin(message, "#Tavri " + m_ModelName, Localized(TEXT_CHOOSER), photoToSharePath, shareOption);
                    ShowToast(Localized(TEXT_SHARED));
                }
                else ShowToast(Format(TEXT_ALBUM_FAILED, photoToSharePath));
                break;
            case E_ShareOption.PhotoGallery:
                // The album takes the bytes directly, so no share file is written. Saving runs
                // only once access is granted, and the time in the file name is taken then; a
                // refusal ends in the same failure message as a failed save.
                AndroidPermissions.RequestPermissions(AndroidPermissions.DATA_ACCESS_PERMISSIONS, AndroidPermissions.REQUEST_DATA_TITLE,
                    AndroidPermissions.REQUEST_DATA_TEXT,
                    () => CVImageSharing.SaveToPhotoAlbum(image, ALBUM_FOLDER, AlbumFileName(m_ModelName, DateTime.Now),
                        SaveImageToPhotoAlbumSucceeded, SaveImageToPhotoAlbumFailed),
                    () => SaveImageToPhotoAlbumFailed(Localized(TEXT_PERMISSION_DENIED)));
                break;
            case E_ShareOption.Contest:
                // The mail attaches the file by its path, so it is opened only after a successful
                // write.
                if (WriteImage(photoToSharePath, image))
                    CVImageSharing.NativeIntentEmail(GameSettings.Generic.EmailContest, m_ModelName, message, photoToSharePath, Localized(TEXT_EMAIL_CHOOSER));
                break;
        }
    }

    /// <summary>
    /// The album entry's file name: the model's name, a blank and the time, as a name that stays in the
    /// album's folder (anything but letters, digits, "_", "-" and "." becomes "_", and ".." never remains).
    /// </summary>
    public static string AlbumFileName(string? modelName, DateTime now)
    {
        // The invariant culture keeps the digits and calendar the same on every device. A model
        // "A/B" gives "A_B_", then the time and ".png".
        string raw = (modelName ?? "") + " " + now.ToString(ALBUM_DATE_FORMAT, CultureInfo.InvariantCulture) + ".png";
        var chars = raw.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            // Only ASCII letters and digits pass; accented or other letters become "_" too.
            bool safe = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-' or '.';
            if (!safe) chars[i] = '_';
        }
        // One replacement may leave a new pair of dots, hence the loop: "a...b" turns into "a_..b"
        // and then into "a__.b".
        string name = new(chars);
        while (name.Contains("..", StringComparison.Ordinal)) name = name.Replace("..", "_.", StringComparison.Ordinal);
        // A name that starts with a dot could count as hidden or relative, so leading dots are
        // removed.
        return name.TrimStart('.');
    }

    /// <summary>Writes the bytes to the file (replacing it); false on any failure of the write.</summary>
    public static bool WriteImage(string path, byte[]? bytes)
    {
        if (bytes is null || string.IsNullOrEmpty(path)) return false;
        // Only input/output, access and path errors are turned into false; any other exception
        // goes on to the caller.
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("Share: the image could not be written (" + e.Message + ")");
            return false;
        }
    }

    public void ShareDialogAndroidPlugin(string text, string subject, string chooserText, string pathToImage, E_ShareOption option)
    {
        switch (option)
        {
            // The album has its own route through CVImageSharing.SaveToPhotoAlbum, so there is no
            // dialog to open.
            case E_ShareOption.PhotoGallery:
                return;
            case E_ShareOption.SystemDialog:
                ShareDialogAndroid(text, subject, chooserText, pathToImage, "image/png");
                return;
            default:
                // The enum member's name is the key by which the plugin finds the app, so renaming
                // a member changes the target.
                CVImageSharing.NativeIntentSpecificApp(option.ToString(), pathToImage, text, subject, chooserText);
                return;
        }
    }

    /// <summary>The device's share sheet with the image, the text and the subject.</summary>
    public void ShareDialogAndroid(string text, string subject, string chooserText, string pathToImage, string mime) =>
        CVImageSharing.NativeIntent(pathToImage, text, subject, chooserText);

    /// <summary>
    /// The share sheet and the album are not separate apps, so they give false without asking the
    /// plugin.
    /// </summary>
    public bool IsShareAppAvailable(E_ShareOption app) =>
        app is not (E_ShareOption.SystemDialog or E_ShareOption.PhotoGallery) && CVImageSharing.IsShareTargetAvailable(app.ToString(), "image/jpeg");

    public void SaveImageToPhotoAlbumSucceeded()
    {
        ShowToast(Localized(TEXT_ALBUM_SAVED));
        ReportAnalytics(E_ShareOption.PhotoGallery, m_AnalyticsInfo);
    }

    public void SaveImageToPhotoAlbumFailed(string error) => ShowToast(Format(TEXT_ALBUM_FAILED, error));

    /// <summary>
    /// The strings of a default AnalyticsInfo are null until OnVisible has filled them, so null is
    /// sent as an empty text.
    /// </summary>
    public static void ReportAnalytics(E_ShareOption option, AnalyticsInfo info) =>
        Analytics.ReportSocial(option.ToString(), info.productId ?? "", info.effectName ?? "", info.borderName ?? "");

    /// <summary>Whether a social-network post can be made: there is no social network on a desktop.</summary>
    public static bool CanPostToFB() => false;

    private void ShowToast(string text)
    {
        // Looks in the popup's own frontend first and then in the one being shown; if neither has
        // a toast view, the message is dropped.
        var toast = Frontend?.FindView<GuiViewPopupToast>(true) ?? ShownFrontend.GetView<GuiViewPopupToast>();
        if (toast is null) return;
        // A closed toast must be pushed onto the frontend before its text is set to show.
        if (!toast.IsOpen) Frontend?.PushView(toast);
        toast.ShowToast(text);
    }

    private static string Localized(int id) => TextDatabase.Localize[id];

    private static string Format(int id, params object[] args)
    {
        string format = Localized(id);
        // The format comes from the text database, so a text with broken placeholders is shown as
        // it is instead of making the popup fail.
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
