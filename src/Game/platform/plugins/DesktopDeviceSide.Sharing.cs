namespace Tavri.Platform.Plugins;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

public static partial class DesktopDeviceSide
{
    /// <summary>One call of the sharing stand-in: what was asked and where the shared file went.</summary>
    public sealed record ShareCall(string Kind, string App, string SharedPath, string Text, string Subject, string Address);

    /// <summary>
    /// Image sharing on a desktop: a shared image is copied to the folder "Shared" under the persistent
    /// folder and the call is recorded; the picture picker hands out the first image of the folder "pick"
    /// under the persistent folder, or reports that nothing was picked when it is empty.
    /// </summary>
    public static class Sharing
    {
        public const string SharedFolderName = "Shared";
        public const string PickFolderName = "pick";

        private static readonly List<ShareCall> s_Calls = new();
        private static readonly HashSet<string> s_Targets = new(StringComparer.Ordinal);

        public static string SharedFolder => Path.Combine(Application.PersistentDataPath, SharedFolderName);

        public static string PickFolder => Path.Combine(Application.PersistentDataPath, PickFolderName);

        /// <summary>The calls made, in order.</summary>
        public static IReadOnlyList<ShareCall> Calls => s_Calls;

        /// <summary>Makes a named share target (an app) count as installed.</summary>
        public static void AddTarget(string app) => s_Targets.Add(app);

        public static bool IsShareTargetAvailable(string app, string mime) => s_Targets.Contains(app ?? "");

        public static void Share(string kind, string app, string? pathToImage, string? text, string? subject, string? address)
        {
            string shared = CopyToShared(pathToImage);
            s_Calls.Add(new ShareCall(kind, app, shared, text ?? "", subject ?? "", address ?? ""));
        }

        public static bool ShareToApp(string app, string? pathToImage, string? text, string? subject)
        {
            if (!IsShareTargetAvailable(app, "image/png")) return false;
            Share("App", app, pathToImage, text, subject, null);
            return true;
        }

        /// <summary>A path in the shared folder for a picture, or "" when the names would leave it.</summary>
        public static string PicturePath(string? subdir, string? fileName)
        {
            string root = Path.GetFullPath(SharedFolder);
            if (!SafePaths.IsSafeName(fileName) || (!string.IsNullOrEmpty(subdir) && !SafePaths.IsSafeName(subdir))) return "";
            string path = string.IsNullOrEmpty(subdir) ? Path.Combine(root, fileName!) : Path.Combine(root, subdir, fileName!);
            return SafePaths.IsUnderRoot(root, path) ? path : "";
        }

        public static void InvokeMediaScanner(string? path) => s_Calls.Add(new ShareCall("MediaScanner", "", path ?? "", "", "", ""));

        /// <summary>Puts an image into the shared folder as a phone puts it into its album; false when it was not stored.</summary>
        public static bool InsertImage(byte[]? data, string? fileName)
        {
            string path = PicturePath(null, fileName);
            if (data is null || path.Length == 0)
            {
                Log.Warning("Sharing: an image without data or with an unusable name was not stored");
                return false;
            }
            try
            {
                Directory.CreateDirectory(SharedFolder);
                AtomicFile.WriteAllBytes(path, data);
                s_Calls.Add(new ShareCall("Album", "", path, "", "", ""));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Sharing: the image could not be stored (" + e.Message + ")");
                return false;
            }
        }

        /// <summary>
        /// Shows the images of the pick folder on screen (their full paths, in name order) and answers later
        /// through <see cref="AnswerPick"/>; false when it could not, and the first image is picked at once.
        /// </summary>
        public static Func<string[], bool>? PickerPresenter { get; set; }

        /// <summary>The images of the pick folder, in name order.</summary>
        public static string[] PickableImages()
        {
            try
            {
                return Directory.Exists(PickFolder)
                    ? Directory.GetFiles(PickFolder).OrderBy(f => f, StringComparer.Ordinal).ToArray()
                    : [];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Sharing: the pick folder could not be listed (" + e.Message + ")");
                return [];
            }
        }

        /// <summary>Shows the picker; without one on screen, answers with the first image of the pick folder, or "".</summary>
        public static void ShowImagePicker()
        {
            var images = PickableImages();
            if (PickerPresenter is { } presenter && presenter(images)) return;
            AnswerPick(images.FirstOrDefault());
        }

        /// <summary>Answers the picker with the image as Base64; none (or an image outside the pick folder) answers "".</summary>
        public static void AnswerPick(string? image)
        {
            string base64 = "";
            try
            {
                if (!string.IsNullOrEmpty(image))
                {
                    string root = Path.GetFullPath(PickFolder) + Path.DirectorySeparatorChar;
                    string full = Path.GetFullPath(image);
                    if (full.StartsWith(root, StringComparison.Ordinal) && File.Exists(full)) base64 = Convert.ToBase64String(File.ReadAllBytes(full));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Sharing: the picked image could not be read (" + e.Message + ")");
                base64 = "";
            }
            DeviceMessages.Send("CVImageSharing", "OnImagePicked", base64);
        }

        private static string CopyToShared(string? source)
        {
            if (string.IsNullOrEmpty(source) || !File.Exists(source)) return "";
            string target = PicturePath(null, Path.GetFileName(source));
            if (target.Length == 0) return "";
            try
            {
                Directory.CreateDirectory(SharedFolder);
                if (!string.Equals(Path.GetFullPath(source), target, StringComparison.Ordinal))
                    AtomicFile.WriteAllBytes(target, File.ReadAllBytes(source));
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Sharing: the image could not be copied (" + e.Message + ")");
                return "";
            }
        }

        internal static void Reset()
        {
            s_Calls.Clear();
            s_Targets.Clear();
            PickerPresenter = null;
        }
    }

    /// <summary>
    /// The rate prompt's three-button dialog: shown on screen when a presenter can show it, else it answers
    /// in the next frame with <see cref="Answer"/> (2 rate, 3 later, 4 never) to the object "RateMe".
    /// </summary>
    public static class RateDialog
    {
        private static readonly List<string[]> s_Shown = new();

        public static int Answer { get; set; } = 3;

        /// <summary>The dialogs shown: title, message and the three button texts.</summary>
        public static IReadOnlyList<string[]> Shown => s_Shown;

        /// <summary>
        /// Shows the dialog on screen (title, message and the three button texts) and answers later through
        /// <see cref="Answered"/>; false when it could not, and the stand-in answer goes back at once.
        /// </summary>
        public static Func<string[], bool>? Presenter { get; set; }

        public static void Show(string? title, string? message, string? rate, string? later, string? never)
        {
            var texts = new[] { title ?? "", message ?? "", rate ?? "", later ?? "", never ?? "" };
            s_Shown.Add(texts);
            if (Presenter is { } presenter && presenter(texts)) return;
            Answered(Answer);
        }

        /// <summary>The user's answer (2 rate, 3 later, 4 never) goes back to the prompt.</summary>
        public static void Answered(int answer) =>
            DeviceMessages.Send("RateMe", "ButtonsCallback", answer.ToString(System.Globalization.CultureInfo.InvariantCulture));

        internal static void Reset()
        {
            s_Shown.Clear();
            Answer = 3;
            Presenter = null;
        }
    }

    /// <summary>Storage, platform and address queries of the desktop.</summary>
    public static class Storage
    {
        private static readonly Dictionary<string, int> s_Installed = new(StringComparer.Ordinal);

        /// <summary>Free bytes of the drive of the persistent folder (true) or of the system drive (false).</summary>
        public static long FreeSpaceInBytes(bool dataDrive)
        {
            try
            {
                string path = dataDrive ? Application.PersistentDataPath : Environment.SystemDirectory;
                if (string.IsNullOrEmpty(path)) path = Path.GetPathRoot(Application.PersistentDataPath) ?? "/";
                return new DriveInfo(Path.GetFullPath(path)).AvailableFreeSpace;
            }
            catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
            {
                Log.Warning("Free space could not be read (" + e.Message + ")");
                return 0;
            }
        }

        /// <summary>The platform's API level: 0, there is no phone platform here.</summary>
        public static int PlatformLevel => 0;

        /// <summary>The version code of an installed app, or null when it is not installed.</summary>
        public static int? InstalledVersion(string package) => s_Installed.TryGetValue(package, out int v) ? v : null;

        /// <summary>Makes an app count as installed with a version code.</summary>
        public static void Install(string package, int versionCode) => s_Installed[package] = versionCode;

        /// <summary>Opens an address with the desktop; only absolute http, https and mailto are accepted.</summary>
        public static bool OpenAddress(string? address)
        {
            if (string.IsNullOrEmpty(address) || !Application.IsOpenableUrl(address))
            {
                Log.Warning("Address not opened: " + address);
                return false;
            }
            return Application.OpenUrl(address);
        }

        internal static void Reset() => s_Installed.Clear();
    }

    /// <summary>Push messaging: nothing on a desktop sends tokens or messages; topics are only recorded.</summary>
    public static class Messaging
    {
        private static readonly HashSet<string> s_Topics = new(StringComparer.Ordinal);

        public static bool Initialized { get; private set; }

        public static IReadOnlyCollection<string> Topics => s_Topics;

        public static void Initialize() => Initialized = true;

        public static void Subscribe(string topic) => s_Topics.Add(topic ?? "");

        public static void Unsubscribe(string topic) => s_Topics.Remove(topic ?? "");

        internal static void Reset()
        {
            s_Topics.Clear();
            Initialized = false;
        }
    }
}
