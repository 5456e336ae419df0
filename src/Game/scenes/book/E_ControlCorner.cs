namespace Tavri.Scenes.Book;

/// <summary>The book corner a turning page is held by.</summary>
public enum E_ControlCorner
{
    E_CC_TL = 0,
    E_CC_TR = 1,
    E_CC_BL = 2,
    E_CC_BR = 3,
}
