namespace Tavri;

public enum TextVerticalAlign
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
