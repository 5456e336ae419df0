/*
 * Loads textures and materials by path from a resources folder built on disk for the test. The
 * constructor resets the resource system, points it at a temporary folder and writes good and
 * damaged assets there; Dispose resets it again and removes the folder. Good assets must arrive
 * with their stated values, and damaged ones must come back as null.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Rendering;

public sealed class RenderResourcesTests : EngineTest
{
    /// <summary>
    /// The random part gives each test instance its own folder.
    /// </summary>
    private readonly string m_Base = Path.Combine(Path.GetTempPath(), "tavri-render-res-" + Guid.NewGuid().ToString("N"));

    public RenderResourcesTests()
    {
        Resources.Reset();
        Resources.RootPath = m_Base;
        Directory.CreateDirectory(Path.Combine(m_Base, "Textures"));
        Directory.CreateDirectory(Path.Combine(m_Base, "Materials"));
        var t = new Texture2D(2, 1, TextureFormat.RGBA32, false);
        // Red then blue makes the two pixels distinguishable, so reading x = 1 also checks their
        // order.
        t.SetPixels([Color.Red, Color.Blue]);
        File.WriteAllBytes(Path.Combine(m_Base, "Textures", "strip.png"), t.EncodeToPNG());
        File.WriteAllText(Path.Combine(m_Base, "Textures", "broken.png"), "not a picture");
        File.WriteAllText(Path.Combine(m_Base, "Materials", "red.mat"), """
            { "shader": "Tavri/Unlit/Texture", "renderQueue": 3000,
              "colors": { "_Color": [1, 0, 0, 1] }, "floats": { "_Extra": 2 },
              "textures": { "_MainTex": "Textures/strip" }, "keywords": [ "GLOW" ] }
            """);
        File.WriteAllText(Path.Combine(m_Base, "Materials", "lost.mat"), """{ "shader": "No/Such" }""");
        File.WriteAllText(Path.Combine(m_Base, "Materials", "bad.mat"), "{ nope");
    }

    public override void Dispose()
    {
        Resources.Reset();
        // A folder that cannot be deleted because of an I/O error is left behind and does not fail
        // the test.
        try { Directory.Delete(m_Base, true); } catch (IOException) { }
        base.Dispose();
    }

    [Fact]
    public void TexturesAndMaterialsLoadFromTheResourcesTree()
    {
        var tex = Resources.Load<Texture2D>("Textures/strip")!;
        Assert.Equal((2, 1), (tex.Width, tex.Height));
        Assert.Equal(Color.Blue, tex.GetPixel(1, 0));
        Assert.Null(Resources.Load<Texture2D>("Textures/broken"));

        var m = Resources.Load<Material>("Materials/red")!;
        Assert.Equal("Tavri/Unlit/Texture", m.Shader.Name);
        Assert.Equal(3000, m.RenderQueue);
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(2f, m.GetFloat("_Extra"));
        Assert.True(m.IsKeywordEnabled("GLOW"));
        // A width of 2 shows that the texture path inside the material file was followed to the
        // strip image.
        Assert.Equal(2, m.MainTexture!.Width);

        // An unknown shader name and unreadable JSON both give null, with no exception reaching
        // the caller.
        Assert.Null(Resources.Load<Material>("Materials/lost"));
        Assert.Null(Resources.Load<Material>("Materials/bad"));
    }
}
