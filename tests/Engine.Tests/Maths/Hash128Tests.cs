using Tavri.Engine;

namespace Tavri.Engine.Tests.Maths;

public class Hash128Tests
{
    [Theory]
    [InlineData("00000000000000000000000000000000")]
    [InlineData("0123456789abcdef0fedcba987654321")]
    [InlineData("ffffffffffffffffffffffffffffffff")]
    [InlineData("900150983cd24fb0d6963f7d28e17f72")]
    public void Parse_and_ToString_round_trip(string text)
    {
        Assert.Equal(text, Hash128.Parse(text).ToString());
        Assert.Equal(Hash128.Parse(text), Hash128.Parse(text.ToUpperInvariant()));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0123456789abcdef0fedcba98765432")]
    [InlineData("0123456789abcdef0fedcba9876543210")]
    [InlineData("0123456789abcdef0fedcba98765432g")]
    [InlineData(" 123456789abcdef0fedcba987654321")]
    [InlineData("0x23456789abcdef0fedcba987654321")]
    public void Parse_of_invalid_text_gives_all_zero(string? text)
    {
        Hash128 h = Hash128.Parse(text);
        Assert.Equal(default, h);
        Assert.False(h.IsValid);
        Assert.Equal("00000000000000000000000000000000", h.ToString());
    }

    [Fact]
    public void Words_map_to_the_text_in_byte_order()
    {
        Assert.Equal("01000000" + new string('0', 24), new Hash128(1u, 0u, 0u, 0u).ToString());
        Assert.Equal(new string('0', 24) + "78563412", new Hash128(0u, 0u, 0u, 0x12345678u).ToString());
        Hash128 max = new(uint.MaxValue, uint.MaxValue, uint.MaxValue, uint.MaxValue);
        Assert.Equal(new Hash128(ulong.MaxValue, ulong.MaxValue), max);
        Assert.Equal(max, Hash128.Parse(new string('f', 32)));
        Assert.True(max.IsValid);
    }

    [Fact]
    public void Compute_is_stable_md5()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Hash128.Compute("abc").ToString());
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Hash128.Compute(Array.Empty<byte>()).ToString());
        Assert.Equal(Hash128.Compute("abc"), Hash128.Compute(new byte[] { 97, 98, 99 }));
    }

    [Fact]
    public void Comparison_orders_by_first_then_second_half()
    {
        Hash128 a = new(1, 5), b = new(1, 6), c = new(2, 0);
        Assert.True(a < b && b < c && a < c);
        Assert.True(c > a && b >= new Hash128(1, 6) && a <= new Hash128(1, 5) && !(b <= a));
        Assert.Equal(0, a.CompareTo(new Hash128(1, 5)));
        Assert.True(a != b);
        Assert.Equal(a.GetHashCode(), new Hash128(1, 5).GetHashCode());
        var sorted = new List<Hash128> { c, a, b };
        sorted.Sort();
        Assert.Equal(new[] { a, b, c }, sorted);
    }
}
