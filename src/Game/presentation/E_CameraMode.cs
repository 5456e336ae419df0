namespace Tavri.Presentation;


/// <summary>The camera modes; ShelfPan has no mode class and is never set.</summary>
public enum E_CameraMode
{
    ShelfPan = 0,
    Hub = 1,
    BoxView = 2,
    Orbit = 3,
}
