using System.Globalization;

namespace Tavri;

/// <summary>Shared pieces of the events' log texts.</summary>
internal static class InputEventText
{
    internal static string Float(float value) => value.ToString(CultureInfo.InvariantCulture);
}
