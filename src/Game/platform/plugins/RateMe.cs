using System.Collections;
using System.Globalization;
using Tavri;

namespace Corvantis.Plugins;

using Tavri.Core.Util;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

/// <summary>
/// The rate prompt's plugin: shows a three-button dialog (rate, later, never) under its conditions,
/// keeps the user's answers in the preference store and waits frame by frame for the answer.
/// </summary>
public class RateMe : Base
{
    public const string NAME = "RATE_ME";
    public const int VERSION = 170914;
    public const string OBJECT_NAME = "RateMe";
    public const float DAYS_TO_REMINDER = 2.0f;

    public enum EAction
    {
        NotSet = 0,
        Unknown = 1,
        Rate = 2,
        Later = 3,
        Never = 4,
    }

    public new class Settings : Base.Settings
    {
        public Settings() : base(NAME, VERSION)
        {
        }

        public override bool IsValid() => true;
    }

    private static Node? m_SceneObject;
    private static RateMe? m_Instance;
    private static RateMeHandler? m_Handler;
    private static IRateMePlatform? m_Platform;

    public RateMe(Settings settings) : base(settings)
    {
    }

    protected override void Initialize()
    {
        if (EngineObject.IsAlive(m_SceneObject)) return;
        m_Instance = this;
        m_SceneObject = new Node(OBJECT_NAME);
        EngineObject.DontDestroyOnLoad(m_SceneObject);
        m_Handler = m_SceneObject.AddComponent<RateMeHandler>();
        m_Platform = new RateMeDesktop();
    }

    protected override void Deinitialize()
    {
        m_Instance = null;
        m_SceneObject = null;
        m_Handler = null;
    }

    public static bool IsSupported() => true;

    public static new bool IsInitialized() => m_Instance is not null && ((Base)m_Instance).IsInitialized() && EngineObject.IsAlive(m_Handler);

    public static bool IsShown() => IsInitialized() && m_Handler!.IsShown;

    public static void ShowRateMe(string title, string message, string openUrl, string rateButton, string laterButton, string neverButton,
        bool force, float daysToReminder, Action<EAction>? result)
    {
        if (!IsInitialized() || IsShown()) return;
        if (!force && (RateMeConditions.NeverWasSelectedBefore() || !RateMeConditions.DidLaterPeriodPass(daysToReminder))) return;
        m_Platform!.ShowRateMe(title, message, rateButton, laterButton, neverButton, force);
        m_Handler!.WaitForResponse(openUrl, result);
    }

    public static void Reset()
    {
        RateMeConditions.Reset();
        Tavri.Engine.Log.Info("RateMe saved values were reset.");
    }

    internal static void ResetForTests()
    {
        if (EngineObject.IsAlive(m_SceneObject)) EngineObject.DestroyImmediate(m_SceneObject);
        m_Instance = null;
        m_SceneObject = null;
        m_Handler = null;
        m_Platform = null;
        RateMeHandler.Result = EAction.NotSet;
    }
}

/// <summary>The component on the "RateMe" object that waits for the dialog's answer.</summary>
public class RateMeHandler : Behaviour, IDeviceMessageReceiver
{
    public const string BUTTONS_CALLBACK_NAME = "ButtonsCallback";

    private DeviceMessageTable? m_Table;

    public static RateMe.EAction Result { get; set; }

    public bool IsShown { get; private set; }

    public DeviceMessageTable MessageHandlers => m_Table ??= new DeviceMessageTable().Add(BUTTONS_CALLBACK_NAME, ButtonsCallback);

    public void WaitForResponse(string openUrl, Action<RateMe.EAction>? result)
    {
        IsShown = true;
        StartRoutine(Wait(openUrl, result));
    }

    /// <summary>
    /// The answer as text: its first character is the answer's number ("2" is rate). An answer outside
    /// 0 to 4 reads as <see cref="RateMe.EAction.NotSet"/>, so the prompt goes on waiting.
    /// </summary>
    public void ButtonsCallback(string clickedButton)
    {
        if (!string.IsNullOrEmpty(clickedButton) && clickedButton[0] is >= '0' and <= '9')
            ButtonsCallbackStatic(clickedButton[0] - '0');
    }

    public static void ButtonsCallbackStatic(int clickedButton) =>
        Result = clickedButton is >= (int)RateMe.EAction.NotSet and <= (int)RateMe.EAction.Never
            ? (RateMe.EAction)clickedButton
            : RateMe.EAction.NotSet;

    private IEnumerator Wait(string openUrl, Action<RateMe.EAction>? result)
    {
        while (Result == RateMe.EAction.NotSet) yield return null;
        switch (Result)
        {
            case RateMe.EAction.Rate:
                RateMeConditions.OnRateOrNever();
                // The store's own address scheme has no opener on a desktop; the address is only logged.
                Log.Info("Opening market for review. URL: " + openUrl);
                break;
            case RateMe.EAction.Later:
                RateMeConditions.OnLater();
                break;
            case RateMe.EAction.Never:
                RateMeConditions.OnRateOrNever();
                break;
        }
        var answer = Result;
        result?.Invoke(answer);
        IsShown = false;
        Result = RateMe.EAction.NotSet;
    }
}

/// <summary>The rate prompt's stored answers: "never" and the time of the last "later".</summary>
public static class RateMeConditions
{
    public const string PREFS_KEY_NEVER = "CVG_RATE_ME_NEVER_SELECTED";
    public const string PREFS_KEY_LATER = "CVG_RATE_ME_LATER_SELECTED";
    public const long ONE_DAY_IN_TICKS = 864000000000L;

    /// <summary>Now, as UTC ticks; tests move it.</summary>
    internal static Func<long> UtcNowTicks { get; set; } = () => DateTime.UtcNow.Ticks;

    public static bool NeverWasSelectedBefore() =>
        bool.TryParse(Preferences.GetString(PREFS_KEY_NEVER, "False"), out bool never) && never;

    /// <summary>
    /// Whether more than the given days passed since the last "later". The tick counts are compared as
    /// 64-bit integers; a stored value that does not read as a number counts as 0.
    /// </summary>
    public static bool DidLaterPeriodPass(float daysToReminder)
    {
        if (!long.TryParse(Preferences.GetString(PREFS_KEY_LATER, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long later))
            later = 0;
        long period = (long)((double)daysToReminder * ONE_DAY_IN_TICKS);
        return UtcNowTicks() - later > period;
    }

    public static bool CanBeShown(float daysToReminder) => !NeverWasSelectedBefore() && DidLaterPeriodPass(daysToReminder);

    public static void OnLater()
    {
        Preferences.SetString(PREFS_KEY_LATER, UtcNowTicks().ToString(CultureInfo.InvariantCulture));
        Preferences.Save();
    }

    public static void OnRateOrNever()
    {
        Preferences.SetString(PREFS_KEY_NEVER, bool.TrueString);
        Preferences.Save();
    }

    public static void Reset()
    {
        Preferences.DeleteKey(PREFS_KEY_NEVER);
        Preferences.DeleteKey(PREFS_KEY_LATER);
        Preferences.Save();
    }
}

/// <summary>The platform end that shows the rate dialog.</summary>
public interface IRateMePlatform
{
    void ShowRateMe(string title, string message, string rateButton, string laterButton, string neverButton, bool force);
}

/// <summary>The desktop's rate dialog: a three-button stand-in that always answers.</summary>
public class RateMeDesktop : IRateMePlatform
{
    public void ShowRateMe(string title, string message, string rateButton, string laterButton, string neverButton, bool force) =>
        DesktopDeviceSide.RateDialog.Show(title, message, rateButton, laterButton, neverButton);
}

/// <summary>The other phone platform's end: shows nothing.</summary>
public class RateMeIOS : IRateMePlatform
{
    public void ShowRateMe(string title, string message, string rateButton, string laterButton, string neverButton, bool force)
    {
    }
}
