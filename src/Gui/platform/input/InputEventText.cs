using System.Globalization;

namespace Tavri;

/// <summary>Shared helpers of the events' log texts.</summary>
internal static class InputEventText
{
    internal static string Float(float value) => value.ToString(CultureInfo.InvariantCulture);
}
