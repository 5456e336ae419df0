using System.Globalization;
using Tavri.Engine;

namespace Tavri.Engine.Tests.Maths;

public class EqualityTests
{
    [Fact]
    public void Vector_with_NaN_is_never_equal_not_even_to_itself()
    {
        Vector3 a = new(float.NaN, 0, 0);
        Vector3 copy = a;
        Assert.False(a == copy);
        Assert.True(a != copy);
        Assert.False(a.Equals(copy));
        Assert.False(a.Equals((object)copy));
        Assert.DoesNotContain(a, new List<Vector3> { a });
        Vector2 b = new(0, float.NaN);
        Vector2 b2 = b;
        Assert.False(b.Equals(b2));
        Vector4 c = new(0, 0, 0, float.NaN);
        Vector4 c2 = c;
        Assert.False(c.Equals(c2));
    }

    [Fact]
    public void Vector_plus_and_minus_zero_are_equal_and_hash_alike()
    {
        Vector3 a = new(0f, 1f, 0f), b = new(-0f, 1f, -0f);
        Assert.True(a == b);
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Single(new HashSet<Vector3> { a, b });
        Assert.Equal(new Vector2(0f, -0f).GetHashCode(), new Vector2(-0f, 0f).GetHashCode());
        Assert.Equal(new Vector4(-0f, 0f, 0f, 1f).GetHashCode(), new Vector4(0f, 0f, 0f, 1f).GetHashCode());
    }

    [Fact]
    public void Vector_equality_has_no_tolerance()
    {
        Assert.False(new Vector3(1f, 2f, 3f) == new Vector3(1f, 2f, 3.0000005f));
    }

    [Fact]
    public void Colour_with_NaN_equals_the_same_colour()
    {
        Color a = new(float.NaN, 0.5f, 1f, 1f);
        Color copy = a;
        Assert.True(a == copy);
        Assert.True(a.Equals((object)copy));
        Assert.Equal(a.GetHashCode(), copy.GetHashCode());
        Assert.Contains(a, new List<Color> { copy });
        Assert.True(new Color(0f, 0f, 0f) == new Color(-0f, 0f, 0f));
        Assert.Equal(new Color(0f, 0f, 0f).GetHashCode(), new Color(-0f, 0f, 0f).GetHashCode());
        Color otherNaN = new(BitConverter.Int32BitsToSingle(unchecked((int)0xFFC00001)), 0.5f, 1f, 1f);
        Assert.True(a == otherNaN);
        Assert.Equal(a.GetHashCode(), otherNaN.GetHashCode());
        Assert.False(new Color(0.5f, 0f, 0f) == new Color(0.5f, 0f, 0.001f));
    }

    [Fact]
    public void Bounds_compare_centres_and_extents_exactly()
    {
        Bounds a = new(new Vector3(1, 2, 3), new Vector3(2, 2, 2));
        Bounds b = new() { center = new Vector3(1, 2, 3), extents = Vector3.One };
        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        b.extents.z = 1.0000001f;
        Assert.False(a == b);
        Bounds n = new(new Vector3(float.NaN, 0, 0), Vector3.One);
        Bounds n2 = n;
        Assert.False(n.Equals(n2));
    }

    [Fact]
    public void Rect_and_plane_and_ray_compare_exactly()
    {
        Assert.True(new Rect(1, 2, 3, 4) == new Rect(1, 2, 3, 4));
        Assert.False(new Rect(1, 2, 3, 4) == new Rect(1, 2, 3, 4.5f));
        Assert.True(new Plane(Vector3.Up, 2f) == new Plane(Vector3.Up * 5, 2f));
        Assert.True(new Ray(Vector3.Zero, Vector3.Forward * 3) == new Ray(Vector3.Zero, Vector3.Forward));
    }

    [Fact]
    public void Text_forms_are_invariant()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("(1.00, 2.50, -3.00)", new Vector3(1, 2.5f, -3).ToString());
            Assert.Equal("(0.12, 3.00)", new Vector2(0.123f, 3).ToString());
            Assert.Equal("(1.0, 2.0, 3.0, 4.0)", new Vector4(1, 2, 3, 4).ToString("F1"));
            Assert.Equal("RGBA(1.000, 0.500, 0.000, 1.000)", new Color(1, 0.5f, 0).ToString());
            Assert.Equal("RGBA(255, 128, 0, 255)", new Color32(255, 128, 0, 255).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
