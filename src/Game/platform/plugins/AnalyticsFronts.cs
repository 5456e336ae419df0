/*
 * Provides an install-attribution front with empty operations and a share-sheet component whose
 * lifetime and callbacks are live. Init builds a node and adds the sheet; Awake claims the shared
 * static slot and makes the node outlast scene loads, and OnDestroy frees the slot. Outcomes enter
 * through Completed, with the platform number as text, or Cancelled, and go on to the delegates a
 * caller has assigned by then.
 */
namespace Corvantis.Game.Plugins
{
    /// <summary>Install attribution; there is no attribution service in this build, so every operation is empty.</summary>
    public static class AppsFlyer
    {
        public static void Initialize()
        {
        }

        public static void Deinitialize()
        {
        }

        public static void RegisterGameDelegates()
        {
        }

        public static void UnregisterGameDelegates()
        {
        }

        /// <summary>The callback is never called.</summary>
        public static void LoadConversionData(Action<bool, string>? callback)
        {
        }

        public static void SetCustomerUserID(string customerUserID)
        {
        }

        public static string GetAppsFlyerUID() => "";
    }
}

namespace Tavri.Platform.Plugins
{
    /// <summary>
    /// Each value is one bit, so platforms combine with | and the whole set fits the int in
    /// platformsToHide. A new member needs an unused power of two.
    /// </summary>
    [Flags]
    public enum DiffusionPlatform
    {
        Custom = 1,
        Facebook = 2,
        Twitter = 4,
        Weibo = 8,
        Message = 16,
        Mail = 32,
        Print = 64,
        Copy = 128,
        AssignToContact = 256,
        SaveToCameraRoll = 512,
        ReadingList = 1024,
        Flickr = 2048,
        Vimeo = 4096,
        TencentWeibo = 8192,
        AirDrop = 16384,
    }

    /// <summary>
    /// A plain index, not a bit set, and its numbers differ from DiffusionPlatform: Twitter is 1
    /// here and 4 there, so casting one enum to the other picks the wrong platform.
    /// </summary>
    public enum E_SharePlatform
    {
        Facebook = 0,
        Twitter = 1,
        Instagram = 2,
        Tumblr = 3,
        GooglePlus = 4,
        Pinterest = 5,
    }

    /// <summary>A social share sheet; the shares do nothing on this platform, only the set-up and callbacks work.</summary>
    public class Diffusion : Behaviour
    {
        /// <summary>
        /// DiffusionPlatform bits as an int. Awake assigns the default, so a caller's own choice
        /// has to be set after it.
        /// </summary>
        public int platformsToHide;
        public Action<int>? onCompleted;
        public Action? onCancelled;

        public static Diffusion? sharedInstance { get; private set; }

        public static void Init()
        {
            if (EngineObject.IsAlive(sharedInstance)) return;
            var node = new Node("Diffusion");
            // Awake stores the same component in the slot; its ReferenceEquals test lets this
            // instance pass even when it is already stored.
            sharedInstance = node.AddComponent<Diffusion>();
        }

        protected override void Awake()
        {
            if (EngineObject.IsAlive(sharedInstance) && !ReferenceEquals(sharedInstance, this))
            {
                // a second sheet removes its own object; the shared one stays
                EngineObject.Destroy(Node);
                return;
            }
            sharedInstance = this;
            EngineObject.DontDestroyOnLoad(Node);
            // The default mask is 2 + 4 + 128 + 1024 = 1158.
            platformsToHide = (int)(DiffusionPlatform.Facebook | DiffusionPlatform.Twitter | DiffusionPlatform.Copy | DiffusionPlatform.ReadingList);
        }

        protected override void OnDestroy()
        {
            // A rejected duplicate is destroyed as well and must not empty the slot that the
            // living sheet holds.
            if (ReferenceEquals(sharedInstance, this)) sharedInstance = null;
        }

        public void Prewarm() { }

        public void AddCustomPlatform(string platformClass) { }

        public void Share(string message, string filePath) { }

        public void Share(string message, string url, string filePath) { }

        public void Share(string message, string url, string filePath, DiffusionPlatform platforms) { }

        public void ShareImmediate(string message, string filePath, E_SharePlatform platform) { }

        public void ShareToFacebook(string message, string filePath) { }

        public void ShareToTwitter(string message, string filePath) { }

        public void ShareToInstagram(string message, string filePath) { }

        public void ShareToTumblr(string message, string filePath) { }

        public void ShareToGooglePlus(string message, string filePath) { }

        public void ShareToPinterest(string message, string filePath) { }

        public bool isFacebookConnected() => false;

        public bool isTwitterConnected() => false;

        public bool isInstagramConnected() => false;

        public bool isTumblrConnected() => false;

        public bool isGooglePlusConnected() => false;

        public bool isPinterestConnected() => false;

        /// <summary>
        /// The comparison is case-sensitive: with prefix "x:", "x:1" stays as it is, while "X:1"
        /// becomes "x:X:1".
        /// </summary>
        public static string AddPrefix(string prefix, string url) =>
            url.StartsWith(prefix, StringComparison.Ordinal) ? url : prefix + url;

        /// <summary>
        /// The text "4" calls onCompleted(4); text that is not a whole number, or does not fit an
        /// int, is dropped without a callback.
        /// </summary>
        public void Completed(string platformAsInt)
        {
            if (onCompleted is not null && int.TryParse(platformAsInt, System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture, out int platform))
                onCompleted(platform);
        }

        public void Cancelled() => onCancelled?.Invoke();
    }
}
