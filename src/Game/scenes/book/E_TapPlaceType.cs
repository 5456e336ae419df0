namespace Tavri.Scenes.Book;

/// <summary>The places of the book a touch can land on, in search order.</summary>
public enum E_TapPlaceType
{
    MovePlace = 0,
    ClosePlace = 1,
    PageLeft = 2,
    PageRight = 3,
    BookLeft = 4,
    BookRight = 5,
    BookRightTouch = 6,
    None = 7,
}
