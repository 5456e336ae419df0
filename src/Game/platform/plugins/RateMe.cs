/*
 * Runs the rate prompt from static state that one started instance sets up. Init in the base class
 * applies the start guard and calls Initialize, which creates the lasting scene node, its
 * RateMeHandler and the dialog's platform end. ShowRateMe then checks the stored answers, opens
 * the dialog and lets the handler wait for the answer.
 */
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
    /// <summary>
    /// Stored beside the start counter: after a change, PreInitialize sets the counter to 0, and
    /// that start runs only if the counter was 0 already.
    /// </summary>
    public const int VERSION = 170914;
    public const string OBJECT_NAME = "RateMe";
    public const float DAYS_TO_REMINDER = 2.0f;

    /// <summary>
    /// RateMeHandler casts the answer's digit to these numbers, so they must match what the dialog
    /// sends; NotSet means "still waiting".
    /// </summary>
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
        // While the node lives, a second instance leaves the first one's static state in place.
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

    /// <summary>
    /// The cast reaches the base class's instance method, which this static one hides.
    /// </summary>
    public static new bool IsInitialized() => m_Instance is not null && ((Base)m_Instance).IsInitialized() && EngineObject.IsAlive(m_Handler);

    public static bool IsShown() => IsInitialized() && m_Handler!.IsShown;

    public static void ShowRateMe(string title, string message, string openUrl, string rateButton, string laterButton, string neverButton,
        bool force, float daysToReminder, Action<EAction>? result)
    {
        if (!IsInitialized() || IsShown()) return;
        // With 2 days the last "later" must lie more than 1,728,000,000,000 ticks back; a refused
        // prompt never calls result.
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
        // Result is static and outlives the handler, so a leftover answer would end the next wait
        // at once.
        RateMeHandler.Result = EAction.NotSet;
    }
}
