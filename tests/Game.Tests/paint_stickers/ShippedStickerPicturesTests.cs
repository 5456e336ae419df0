using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.paint_stickers;

/// <summary>
/// A sticker is printed in the colour the user picks: the bake multiplies its picture by that colour, so a shipped
/// picture must be neutral (white, its rim grey) wherever it covers, or a red pick comes out near black.
/// </summary>
[Collection("Engine")]
public sealed class ShippedStickerPicturesTests
{
    [Theory]
    [InlineData("Star")]
    [InlineData("Circle")]
    [InlineData("Arrow")]
    public void EveryShippedStickerPictureIsWhiteWhereItCovers(string name)
    {
        var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath("stickerset_basicshapes"))!;
        try
        {
            var picture = bundle.LoadAsset<Texture2D>("Assets/Bundles/stickerset_basicshapes/Stickers/" + name + ".psd");
            Assert.NotNull(picture);
            var covered = picture!.GetPixels32().Where(c => c.a > 200).ToArray();
            Assert.True(covered.Length > picture.Width * picture.Height / 8, name + " covers " + covered.Length + " pixels");
            Assert.All(covered, c => Assert.True(c.r == c.g && c.g == c.b, name + " holds a colour of its own: " + c));
            // the inside prints the chosen colour itself
            Assert.True(covered.Count(c => c.r == 255) > covered.Length / 2, name + " is mostly its rim");
        }
        finally { bundle.Unload(true); }
    }
}
