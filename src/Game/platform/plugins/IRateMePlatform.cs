using System.Collections;
using System.Globalization;
using Tavri;

namespace Corvantis.Plugins;

using Tavri.Core.Util;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

/// <summary>The platform end that shows the rate dialog.</summary>
public interface IRateMePlatform
{
    void ShowRateMe(string title, string message, string rateButton, string laterButton, string neverButton, bool force);
}
