namespace Tavri.Engine;

/// <summary>
/// The device used without a sound card (tests, headless runs, or when opening the real one failed):
/// nothing is played, while the voices keep time, so playing ends after the clip's length and loops
/// go on.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    private NullAudioDevice()
    {
    }

    public string Name => "none";

    public bool IsAudible => false;

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
