namespace Tavri.Engine;

public partial class Camera
{
    /// <summary>
    /// The world box around everything this camera's last drawing of its scene drew (renderers that passed its
    /// mask and view), or null when it drew nothing yet or nothing last time. A render that puts a kept picture
    /// back leaves it as it was: the picture is still that drawing's.
    /// </summary>
    public Bounds? DrawnBounds { get; internal set; }
}
