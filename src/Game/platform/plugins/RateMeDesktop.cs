using System.Collections;
using System.Globalization;
using Tavri;

namespace Corvantis.Plugins;

using Tavri.Core.Util;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

/// <summary>The desktop's rate dialog: a three-button stand-in that always answers.</summary>
public class RateMeDesktop : IRateMePlatform
{
    public void ShowRateMe(string title, string message, string rateButton, string laterButton, string neverButton, bool force) =>
        DesktopDeviceSide.RateDialog.Show(title, message, rateButton, laterButton, neverButton);
}
