/*
 * Implements the dialog call with an empty body, so no dialog opens and RateMeHandler.Result is
 * left as it was.
 */
using System.Collections;
using System.Globalization;
using Tavri;

namespace Corvantis.Plugins;

using Tavri.Core.Util;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

/// <summary>The other phone platform's end: shows nothing.</summary>
public class RateMeIOS : IRateMePlatform
{
    public void ShowRateMe(string title, string message, string rateButton, string laterButton, string neverButton, bool force)
    {
    }
}
