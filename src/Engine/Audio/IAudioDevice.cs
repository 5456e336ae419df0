namespace Tavri.Engine;

/// <summary>
/// Where the mixed sound goes. <see cref="AudioSystem"/> calls <see cref="Update"/> once a frame,
/// after it has brought every playing voice up to the frame's time; a device that plays sound then
/// pulls as many samples as it needs through <see cref="AudioSystem.MixInto"/>.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A short name for logs ("none" for the silent device).</summary>
    string Name { get; }

    /// <summary>Whether sound is actually played.</summary>
    bool IsAudible { get; }

    void Update();
}
