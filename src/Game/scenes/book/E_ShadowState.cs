namespace Tavri.Scenes.Book;

/// <summary>State of the book's shadow ring.</summary>
public enum E_ShadowState
{
    E_SS_Open = 0,
    E_SS_Close = 1,
    E_SS_NeedOpen = 2,
    E_SS_Undefined = 3,
}
