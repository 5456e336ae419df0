namespace Tavri.Screens;

/// <summary>
/// What the screens ask of the photo studio and the photo editor, filled by the photos when the game assembly
/// loads so the screens never name them.
/// </summary>
internal static class PhotoLinks
{
    /// <summary>
    /// Has the listener told each time the scene's photo editor is shown or hidden (show, model name id, package
    /// name); returns what stops the listening, or none when the scene has no editor.
    /// </summary>
    internal static Func<Action<bool, int, string>, Action?> WatchPhotoEditor { get; set; } = _ => null;

    /// <summary>The scene's photo studio is shown now.</summary>
    internal static Func<bool> PhotoStudioShown { get; set; } = () => false;

    /// <summary>The picture of the workbench's backdrop now, none without one.</summary>
    internal static Func<Texture?> BackdropPicture { get; set; } = () => null;
}
