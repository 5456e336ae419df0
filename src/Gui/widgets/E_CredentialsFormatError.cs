namespace Tavri.Gui.Widgets;

/// <summary>The result of checking a text against a format rule.</summary>
public enum E_CredentialsFormatError
{
    Valid = 0,
    TooShort = 1,
    TooLong = 2,
    InvalidCharacters = 3,
}
