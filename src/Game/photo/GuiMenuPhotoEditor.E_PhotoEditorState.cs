namespace Tavri.Photo;

public partial class GuiMenuPhotoEditor
{
    /// <summary>The screen's states: the grid, the grid with delete buttons, one photo, its effects, its borders, full screen.</summary>
    public enum E_PhotoEditorState
    {
        Browse = 0,
        Manage = 1,
        Detail = 2,
        Effects = 3,
        Borders = 4,
        Fullscreen = 5,
    }
}
