namespace Tavri.Engine.Hosting;

/// <summary>
/// Source of input. The runtime calls <see cref="Poll"/> once at the start of every frame with the
/// frame's <see cref="InputFrame"/>, whose one-frame parts (marked presses, text, wheel, touches) have
/// just been cleared; the backend writes what happened since the last poll.
/// </summary>
public interface IInputBackend
{
    void Poll(InputFrame frame);
}
