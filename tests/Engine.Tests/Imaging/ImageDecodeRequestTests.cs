using System.Collections;
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests;

/// <summary>A picture from outside decoded on a worker while the frames go on, then handed to a texture on the main thread.</summary>
public class ImageDecodeRequestTests : EngineTest
{
    private sealed class Viewer : Behaviour
    {
        public Texture2D? Shown;
        public bool Done;
        public int MainThread = Environment.CurrentManagedThreadId;

        public IEnumerator Show(byte[] data)
        {
            var decode = new ImageDecodeRequest(data);
            yield return decode;
            Assert.True(decode.IsDone);
            Assert.Equal(MainThread, Environment.CurrentManagedThreadId);
            var texture = new Texture2D(2, 2, TextureFormat.RGB24, false);
            if (decode.LoadInto(texture)) Shown = texture;
            Done = true;
        }
    }

    private static PixelBuffer Picture()
    {
        var image = new PixelBuffer(20, 10);
        for (int i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = (byte)(i % 4 == 3 ? 255 : i * 5);
        return image;
    }

    public static TheoryData<string, byte[], int> Cases()
    {
        byte[] jpeg = ImageCodec.EncodeJpeg(Picture(), 90);
        return new TheoryData<string, byte[], int>
        {
            { "png", ImageCodec.EncodePng(Picture()), 20 },
            { "jpeg", jpeg, 20 },
            { "jpeg cut after 12 bytes", jpeg[..12], 0 },
            { "jpeg cut in half", jpeg[..(jpeg.Length / 2)], 0 },
            { "not a picture", "hello"u8.ToArray(), 0 },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARoutineGoesOnWithThePictureOrWithoutIt(string what, byte[] data, int width)
    {
        var viewer = new Node("viewer").AddComponent<Viewer>();
        viewer.StartRoutine(viewer.Show(data));
        for (int frame = 0; frame < 600 && !viewer.Done; frame++)
        {
            Host.StepFrame();
            if (!viewer.Done) Thread.Sleep(1);
        }
        Assert.True(viewer.Done, what);
        Assert.Equal(width, viewer.Shown?.Width ?? 0);
        if (viewer.Shown is { } shown)
            Assert.Equal(ImageCodec.IsJpeg(data) ? TextureFormat.RGB24 : TextureFormat.ARGB32, shown.Format);
    }
}
