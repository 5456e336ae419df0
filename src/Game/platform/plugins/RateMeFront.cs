/*
 * Wraps the rate plugin for the game: it looks up the texts by id, passes the request on and
 * converts the plugin's answer into its own EAction. Initialize has to come first, since
 * TryToShowDefault does nothing until the plugin runs.
 */
using Tavri;

namespace Corvantis.Game.Plugins;

using Tavri.Data.Texts;
using Tavri.Gui.Platform.Input;

/// <summary>The game's rate prompt: starts the plugin, turns text ids into texts and offers the default prompt.</summary>
public static class RateMe
{
    public const float DAYS_TO_REMINDER = 2.0f;

    /// <summary>The store page of the app.</summary>
    public const string STORE_URL = "market://details?id=com.zedidorozerovu.tavri";

    /// <summary>
    /// Answers are converted by name, so a member renamed on one side only would arrive as NotSet.
    /// </summary>
    public enum EAction
    {
        NotSet = 0,
        Unknown = 1,
        Rate = 2,
        Later = 3,
        Never = 4,
    }

    public static void Initialize()
    {
        if (!Corvantis.Plugins.RateMe.IsSupported()) return;
        // The new object needs no field here, because a successful start stores it in the plugin's
        // static instance.
        new Corvantis.Plugins.RateMe(new Corvantis.Plugins.RateMe.Settings()).Init();
    }

    public static void Deinitialize()
    {
    }

    public static bool IsInitialized => Corvantis.Plugins.RateMe.IsInitialized();

    public static bool IsShown => Corvantis.Plugins.RateMe.IsShown();

    public static bool IsInitializedAndSupported() => IsInitialized && Corvantis.Plugins.RateMe.IsSupported();

    public static void ShowRateMe(int titleID, int messageID, string openUrl, int rateButtonID, int laterButtonID, int neverButtonID,
        bool force, float daysToReminder, Action<EAction>? result)
    {
        // With a gamepad connected no dialog opens, and the caller gets Unknown before this method
        // returns.
        if (InputManager.IsGamepadConnected)
        {
            result?.Invoke(EAction.Unknown);
            return;
        }
        var texts = TextDatabase.Localize;
        Corvantis.Plugins.RateMe.ShowRateMe(texts[titleID], texts[messageID], openUrl, texts[rateButtonID], texts[laterButtonID],
            texts[neverButtonID], force, daysToReminder, answer =>
            {
                if (result is null) return;
                result(Enum.TryParse(answer.ToString(), true, out EAction converted) ? converted : EAction.NotSet);
            });
    }

    public static void TryToShowDefault()
    {
        if (!IsInitializedAndSupported()) return;
        // Unforced, so an earlier "never" or a "later" within two days suppresses it; the handler
        // stores the answer even without a callback.
        ShowRateMe(1036, 1037, STORE_URL, 1038, 1039, 1040, false, DAYS_TO_REMINDER, null);
    }

    public static void Reset() => Corvantis.Plugins.RateMe.Reset();
}
