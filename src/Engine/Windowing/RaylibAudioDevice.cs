using RL = Raylib_cs.Raylib;

namespace Tavri.Engine.Windowing;

/// <summary>
/// Plays the engine's mix through Raylib's audio: one 32-bit float stereo stream at
/// <see cref="SampleRate"/>, refilled once a frame with whatever sub-buffers the device has used up.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    public const int SampleRate = 48000;

    /// <summary>Frames per sub-buffer (Raylib keeps two): about 43 ms each.</summary>
    public const int BufferFrames = 2048;

    private readonly float[] m_Buffer = new float[BufferFrames * 2];
    private Raylib_cs.AudioStream m_Stream;
    private bool m_Open;

    private RaylibAudioDevice(Raylib_cs.AudioStream stream)
    {
        m_Stream = stream;
        m_Open = true;
    }

    public string Name => "raylib";

    public bool IsAudible => m_Open;

    /// <summary>Opens the sound device, or gives null (after a warning) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        try
        {
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                Log.Warning("Audio: no sound device; sounds keep time but are not heard");
                return null;
            }
            RL.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = RL.LoadAudioStream(SampleRate, 32, 2);
            if (!RL.IsAudioStreamValid(stream))
            {
                RL.CloseAudioDevice();
                Log.Warning("Audio: the sound stream could not be opened; sounds keep time but are not heard");
                return null;
            }
            var device = new RaylibAudioDevice(stream);
            device.Update();
            RL.PlayAudioStream(stream);
            return device;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning("Audio: the sound device could not be opened: " + e.Message);
            return null;
        }
    }

    public void Update()
    {
        if (!m_Open) return;
        // At most both sub-buffers per frame; a frame that took longer than the buffering loses sound.
        for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(m_Stream); i++)
        {
            Array.Clear(m_Buffer);
            AudioSystem.MixInto(m_Buffer, SampleRate);
            fixed (float* p = m_Buffer) RL.UpdateAudioStream(m_Stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!m_Open) return;
        m_Open = false;
        RL.StopAudioStream(m_Stream);
        RL.UnloadAudioStream(m_Stream);
        RL.CloseAudioDevice();
    }
}
