namespace Tavri;

[Flags]
public enum TextDecoration
{
    None = 0,
    Bold = 1,
    Italic = 2,
}
