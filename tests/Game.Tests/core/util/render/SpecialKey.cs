namespace Tavri.GameTests.core.util.render;

/// <summary>The keys other than characters that the real-input steps press.</summary>
internal enum SpecialKey
{
    Return,
    Backspace,
    Tab,
    LeftControl,
    LeftShift,
    Escape,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
}
