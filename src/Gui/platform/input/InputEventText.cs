using System.Globalization;

namespace Tavri.Gui.Platform.Input;

/// <summary>Shared helpers of the events' log texts.</summary>
internal static class InputEventText
{
    internal static string Float(float value) => value.ToString(CultureInfo.InvariantCulture);
}
