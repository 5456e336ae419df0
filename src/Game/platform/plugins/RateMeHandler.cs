using System.Collections;
using System.Globalization;
using Tavri;

namespace Corvantis.Plugins;

using Tavri.Core.Util;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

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
