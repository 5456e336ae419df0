namespace Tavri.Engine;

/// <summary>Layouts of the on-screen keyboard (numbers as the engine gives them).</summary>
public enum OnScreenKeyboardKind
{
    Default = 0,
    AsciiCapable = 1,
    NumbersAndPunctuation = 2,
    Url = 3,
    NumberPad = 4,
    PhonePad = 5,
    NamePhonePad = 6,
    EmailAddress = 7,
}
