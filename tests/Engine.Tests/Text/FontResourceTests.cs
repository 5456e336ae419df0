/*
 * Loads fonts by resource path from a temporary root that the constructor fills with a Fonts
 * folder. The loader has to be registered before Font can be requested, and Dispose resets
 * Resources before it deletes the folder.
 */
namespace Tavri.Engine.Tests.Text;

[Collection("Engine")]
public sealed class FontResourceTests : IDisposable
{
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "tavri-fonts-" + Guid.NewGuid().ToString("N"));

    public FontResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Root, "Fonts"));
        Resources.RootPath = m_Root;
        Font.RegisterResourceLoader();
    }

    [Fact]
    public void FontsLoadFromResourcesWithTheirSiblingFacesAndBrokenOnesGiveNull()
    {
        File.Copy(Path.Combine(FontFiles.Folder, "DejaVuSans.ttf"), Path.Combine(m_Root, "Fonts", "Body.ttf"));
        // The "-Bold" suffix beside "Body.ttf" is what makes this file the bold face; no italic
        // sibling is copied, so that face must be absent.
        File.Copy(Path.Combine(FontFiles.Folder, "DejaVuSans-Bold.ttf"), Path.Combine(m_Root, "Fonts", "Body-Bold.ttf"));
        // Six bytes end well before the 12-byte header is complete.
        File.WriteAllBytes(Path.Combine(m_Root, "Fonts", "Broken.ttf"), [0, 1, 0, 0, 0, 9]);
        var font = Resources.Load<Font>("Fonts/Body");
        Assert.NotNull(font);
        Assert.Equal("Body", font.Name);
        Assert.True(font.HasFace(FontStyle.Bold));
        Assert.False(font.HasFace(FontStyle.Italic));
        Assert.Null(Resources.Load<Font>("Fonts/Broken"));
        EngineObject.DestroyImmediate(font);
    }

    public void Dispose()
    {
        Resources.Reset();
        Directory.Delete(m_Root, recursive: true);
    }
}
