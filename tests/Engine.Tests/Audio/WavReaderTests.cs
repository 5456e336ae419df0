/*
 * Tests decoding of audio files, first from bytes and then through the resource loader. WavFile
 * supplies valid files in several encodings; the error tests cut or overwrite them at fixed
 * offsets and match part of the exception message. AudioResourceTests writes such files to a
 * temporary folder and checks that the loader turns the same kind of failure into a null result
 * and a warning.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Audio;

public sealed class WavReaderTests
{
    /// <summary>
    /// These values are exact in binary, so the float encodings can be held to a tolerance of 0.
    /// Integer encodings are allowed a small error, one step for 8 and 16 bits.
    /// </summary>
    private static readonly float[] s_Samples = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];

    [Theory]
    [InlineData(8, (ushort)1, 1f / 128)]
    [InlineData(16, (ushort)1, 1f / 32768)]
    [InlineData(24, (ushort)1, 1e-6f)]
    [InlineData(32, (ushort)1, 1e-6f)]
    [InlineData(32, (ushort)3, 0f)]
    [InlineData(64, (ushort)3, 0f)]
    [InlineData(16, (ushort)0xFFFE, 1f / 32768)]
    public void EncodingsDecodeToTheSameSamples(int bits, ushort format, float tolerance)
    {
        // The extra LIST chunk has an odd length, so the reader must skip both an unknown chunk
        // and its pad byte to find the data. Six samples in two channels make three frames.
        var result = WavReader.Decode(WavFile.Build(s_Samples, 2, 22050, bits, format, extraChunk: true));
        Assert.Equal(2, result.Channels);
        Assert.Equal(22050, result.Frequency);
        Assert.Equal(3, result.Frames);
        for (int i = 0; i < s_Samples.Length; i++)
            Assert.InRange(result.Samples[i], s_Samples[i] - tolerance, s_Samples[i] + tolerance);
    }

    /// <summary>
    /// The full file has 12 bytes of RIFF header, the "fmt " header at 12, its body at 20, the data
    /// header at 36 and 12 data bytes from 44. Keeping 50 bytes therefore leaves 6 of 12, and
    /// keeping 16 or 40 ends inside a chunk header.
    /// </summary>
    [Theory]
    [InlineData(0, "too short")]
    [InlineData(11, "too short")]
    [InlineData(16, "truncated inside a chunk header")]
    [InlineData(30, "truncated inside the \"fmt \" chunk")]
    [InlineData(40, "truncated inside a chunk header")]
    [InlineData(50, "truncated: the data chunk holds 6 of 12 bytes")]
    public void ATruncatedFileGivesAClearError(int keep, string message)
    {
        var full = WavFile.Build(s_Samples, 1, 8000, 16);
        var error = Assert.Throws<InvalidDataException>(() => WavReader.Decode(full.AsSpan(0, keep)));
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Each case overwrites one byte of a valid mono 16-bit file. Its block size is 2, so writing 3
    /// contradicts the channel count and sample size.
    /// </summary>
    [Theory]
    [InlineData(20, 2, "unsupported encoding (format tag 2)")] // the format tag
    [InlineData(34, 12, "unsupported sample size of 12 bits")] // bits per sample
    [InlineData(32, 3, "block size 3 does not match")] // block size
    [InlineData(8, 0x41, "not a RIFF WAVE file")] // "WAVE"
    public void DamagedHeadersGiveClearErrors(int at, byte value, string message)
    {
        var bytes = WavFile.Build(s_Samples, 1, 8000, 16);
        bytes[at] = value;
        var error = Assert.Throws<InvalidDataException>(() => WavReader.Decode(bytes));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void NotAudioAndBrokenOggAreRefusedClearly()
    {
        Assert.Contains("neither a WAV nor an Ogg", Assert.Throws<InvalidDataException>(() => AudioClip.Decode([1, 2, 3, 4, 5], "x")).Message);
        // The right signature followed by zeros gets past format detection, so the error has to
        // come from the Ogg decoder.
        var ogg = "OggS"u8.ToArray().Concat(new byte[60]).ToArray();
        Assert.StartsWith("OGG:", Assert.Throws<InvalidDataException>(() => AudioClip.Decode(ogg, "x")).Message);
    }
}

/// <summary>
/// Resources.RootPath and the log event are static, so the class joins the "Engine" collection,
/// whose tests xUnit does not run in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class AudioResourceTests : IDisposable
{
    /// <summary>
    /// A new GUID for each instance keeps test runs from sharing a folder.
    /// </summary>
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "tavri-audio-" + Guid.NewGuid().ToString("N"));

    public AudioResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Root, "Sounds"));
        Resources.RootPath = m_Root;
        AudioClip.RegisterResourceLoader();
    }

    [Fact]
    public void ClipsLoadFromResourcesAndATruncatedFileGivesNullWithAWarning()
    {
        var wav = WavFile.Build([0.5f, -0.5f, 0.5f, -0.5f], 1, 8000, 16);
        File.WriteAllBytes(Path.Combine(m_Root, "Sounds", "click.wav"), wav);
        // The whole file is 44 header bytes plus 8 data bytes, so keeping 50 cuts into the
        // samples.
        File.WriteAllBytes(Path.Combine(m_Root, "Sounds", "cut.wav"), wav[..50]);
        var warnings = new List<string>();
        LogMessageHandler handler = (text, _, kind) => { if (kind == LogKind.Warning) warnings.Add(text); };
        Log.MessageLogged += handler;
        try
        {
            var clip = Resources.Load<AudioClip>("Sounds/click");
            Assert.NotNull(clip);
            Assert.Equal("click", clip.Name);
            Assert.Equal(4, clip.Samples);
            // Four samples at 8000 Hz last 0.0005 s.
            Assert.Equal(0.0005f, clip.Length, 6);
            Assert.Null(Resources.Load<AudioClip>("Sounds/cut"));
            Assert.Contains(warnings, w => w.Contains("cut") && w.Contains("truncated"));
        }
        finally
        {
            Log.MessageLogged -= handler;
        }
    }

    public void Dispose()
    {
        Resources.Reset();
        Directory.Delete(m_Root, recursive: true);
    }
}
