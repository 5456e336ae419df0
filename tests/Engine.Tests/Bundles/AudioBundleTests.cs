/*
 * Packs a node with an AudioSource together with its AudioClip, loads both back and checks that
 * samples, settings and the link between them survive.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Bundles;

public sealed class AudioBundleTests : EngineTest
{
    [Fact]
    public void Sounds_travel_with_the_audio_sources_that_play_them()
    {
        var samples = Enumerable.Range(0, 200).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray();
        var clip = AudioClip.Create("click", samples, 2, 8000);
        var root = new Node("Speaker");
        var source = root.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = 0.25f;
        source.Loop = true;
        source.PlayOnAwake = false;
        byte[] bytes = new BundleBuilder("sounds").AddNodeTree("speaker", root).AddAudio("click.wav", clip).ToBytes();
        // The original goes before the load, so it cannot be mistaken for what the bundle yields.
        EngineObject.DestroyImmediate(root);

        var bundle = AssetBundle.LoadFromMemory(bytes)!;
        var loaded = bundle.LoadAsset<AudioClip>("click")!;
        // The 200 values are shared by two channels, which gives 100 samples per channel.
        Assert.Equal((2, 8000, 100), (loaded.Channels, loaded.Frequency, loaded.Samples));
        var back = new float[200];
        loaded.GetData(back, 0);
        Assert.Equal(samples, back);

        var copy = EngineObject.Instantiate(bundle.LoadAsset<Node>("speaker")!).GetComponent<AudioSource>()!;
        Assert.Same(loaded, copy.Clip);
        Assert.Equal((0.25f, true, false), (copy.Volume, copy.Loop, copy.PlayOnAwake));
        // Four stray bytes are refused as soon as they are added, before ToBytes.
        Assert.Throws<ArgumentException>(() => new BundleBuilder("bad").AddAudio("noise.wav", new byte[] { 1, 2, 3, 4 }));
        Assert.Empty(Errors);
    }
}
