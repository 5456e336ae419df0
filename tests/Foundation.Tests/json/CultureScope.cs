/*
 * Saves the thread's current and UI cultures on construction, switches both to the named one, and
 * restores the saved pair in Dispose, so a using declaration confines the change to the enclosing
 * scope.
 */
using System.Globalization;

namespace Tavri.GameTests.core.util.json;

/// <summary>Runs a piece of a test under another current culture.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo m_Culture;
    private readonly CultureInfo m_UiCulture;

    public CultureScope(string name)
    {
        m_Culture = CultureInfo.CurrentCulture;
        m_UiCulture = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = m_Culture;
        CultureInfo.CurrentUICulture = m_UiCulture;
    }
}
