using Tavri.Engine;

namespace Tavri.Engine.Tests.Maths;

public class ColorTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.2f, 0.4f, 0.3f, 0.41666666f, 0.5f, 0.4f)]
    public void RGB_to_HSV_and_back(float r, float g, float b, float h, float s, float v)
    {
        Color.RGBToHSV(new Color(r, g, b), out float hh, out float ss, out float vv);
        MathAssert.Near(h, hh, 1e-5f);
        MathAssert.Near(s, ss, 1e-5f);
        MathAssert.Near(v, vv, 1e-5f);
        Color back = Color.HSVToRGB(hh, ss, vv);
        MathAssert.Near(new Vector3(r, g, b), new Vector3(back.r, back.g, back.b), 1e-5f);
        Assert.Equal(1f, back.a);
    }

    [Fact]
    public void Color32_conversion_rounds_and_clamps()
    {
        Color32 c = new Color(1.5f, -0.2f, 0.5f, float.NaN);
        Assert.Equal(new Color32(255, 0, 128, 0), c);
        Color back = new Color32(255, 0, 51, 255);
        Assert.Equal(new Color(1f, 0f, 0.2f, 1f), back);
        Assert.Equal(new Color32(5, 10, 15, 20), Color32.Lerp(new Color32(0, 0, 0, 0), new Color32(10, 20, 30, 40), 0.5f));
        Assert.Equal(new Color32(10, 20, 30, 40), Color32.Lerp(new Color32(0, 0, 0, 0), new Color32(10, 20, 30, 40), 3f));
    }

    [Fact]
    public void Operators_and_helpers()
    {
        Assert.Equal(new Color(0.5f, 1f, 0f, 1f), Color.Lerp(Color.Black, new Color(1f, 2f, 0f, 1f), 0.5f));
        Assert.Equal(new Color(1f, 2f, 0f, 1f), Color.Lerp(Color.Black, new Color(1f, 2f, 0f, 1f), 4f));
        Assert.Equal(new Color(1f, 0.5f, 0f, 1.5f), Color.Red + new Color(0f, 0.5f, 0f, 0.5f));
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), Color.Red / 2f);
        Assert.Equal(new Color(0.25f, 0f, 0f, 0.5f), Color.Red * new Color(0.25f, 1f, 1f, 0.5f));
        Assert.Equal(1f, Color.Yellow.MaxColorComponent);
        MathAssert.Near(0.299f, Color.Red.Grayscale, 1e-6f);
        Vector4 v = Color.Cyan;
        Assert.Equal(new Vector4(0, 1, 1, 1), v);
        Color fromV = new Vector4(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), fromV);
        MathAssert.Near(0.5f, new Color(0.5f, 0.5f, 0.5f).Linear.Gamma.r, 1e-5f);
        Assert.Equal(Color.Gray, Color.Grey);
    }
}
