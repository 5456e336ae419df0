namespace Tavri.Scenes.Book;

/// <summary>Which side of the fold line a page folds away.</summary>
public enum E_PageCut
{
    E_PC_Left = 0,
    E_PC_Right = 1,
}
