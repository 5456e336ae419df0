/*
 * Renders one letter through the real material and reads the pixels back, which checks shader,
 * atlas texture and coordinate orientation together. The glyph is requested first so that its size
 * and texture corners are known; everything that draws then runs inside TestWindow.Run. The shape
 * of T tells upright from flipped, because its bar is wide at one end only.
 */
using Tavri.Engine.Tests.Hosting;
using Tavri.Engine.Tests.Windowing;

namespace Tavri.Engine.Tests.Text;

/// <summary>Draws glyphs with the font's material in the hidden test window.</summary>
public sealed class FontWindowTests : EngineTest
{
    [WindowFact]
    public void AGlyphQuadWithTheFontMaterialShowsTheGlyphUpright()
    {
        var font = FontFiles.Family();
        try
        {
            font.RequestCharactersInTexture("T", 40);
            Assert.True(font.GetCharacterInfo('T', out var t, 40));
            int scale = 2, x0 = 4, y0 = 4;
            int w = t.GlyphWidth * scale, h = t.GlyphHeight * scale;
            TestWindow.Run(() =>
            {
                // Eight extra pixels leave a margin of four on each side of the quad.
                var rt = new RenderTexture(w + 8, h + 8, 0);
                RenderTexture.Active = rt;
                GL.Clear(true, true, new Color(0f, 0f, 0f, 1f));
                GL.PushMatrix();
                GL.LoadPixelMatrix();
                font.Material.SetPass(0);
                GL.Begin(GL.QUADS);
                GL.Color(new Color(1f, 1f, 1f, 1f));
                // Screen y grows upwards here, so the glyph's bottom corners go with y0 and its
                // top corners with y0 + h; swapping them would draw the T upside down.
                GL.TexCoord2(t.UvBottomLeft.x, t.UvBottomLeft.y); GL.Vertex3(x0, y0, 0);
                GL.TexCoord2(t.UvTopLeft.x, t.UvTopLeft.y); GL.Vertex3(x0, y0 + h, 0);
                GL.TexCoord2(t.UvTopRight.x, t.UvTopRight.y); GL.Vertex3(x0 + w, y0 + h, 0);
                GL.TexCoord2(t.UvBottomRight.x, t.UvBottomRight.y); GL.Vertex3(x0 + w, y0, 0);
                GL.End();
                GL.PopMatrix();
                var tex = new Texture2D(rt.Width, rt.Height, TextureFormat.RGBA32, false);
                // Must happen while the render texture is still active, as ReadPixels takes its
                // pixels from there.
                tex.ReadPixels(new Rect(0, 0, rt.Width, rt.Height), 0, 0);
                RenderTexture.Active = null;
                // The bar of the T runs along the top; near the bottom only the stem in the middle is lit.
                Color32 topLeft = tex.GetPixel(x0 + 3, y0 + h - 3);
                Color32 bottomLeft = tex.GetPixel(x0 + 3, y0 + 3);
                Color32 bottomMiddle = tex.GetPixel(x0 + w / 2, y0 + 3);
                Assert.True(topLeft.r > 200, "the bar at the top: " + topLeft);
                Assert.True(bottomLeft.r < 50, "nothing at the bottom left: " + bottomLeft);
                Assert.True(bottomMiddle.r > 200, "the stem: " + bottomMiddle);
            });
        }
        finally
        {
            EngineObject.DestroyImmediate(font);
        }
    }
}
