namespace Tavri.Gui.Text;

/// <summary>The languages the texts can be shown in; <see cref="Unknown"/> follows the system language.</summary>
public enum GameLanguage
{
    Unknown = 0,
    English = 1,
    German = 2,
    French = 3,
    Italian = 4,
    Spanish = 5,
    Russian = 6,
    Japanese = 7,
    Chinese = 8,
    Korean = 9,
    Portuguese = 10,
    Czech = 11,
}
