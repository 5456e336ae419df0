/*
 * Checks the JSON-backed key table: reads are strict about the kind of the stored value and fall
 * back to the caller's default, writes survive a trip through text, and text that is no JSON
 * object is refused without touching the table.
 */
using Tavri.Engine;

namespace Tavri.GameTests.data.save;

using Tavri.Data.Save;

[Collection("Engine")]
public class DataFileJSONTests
{
    [Fact]
    public void TypedReadsFollowTheJsonKinds()
    {
        var file = new DataFileJSON("{\"v\":2.5,\"n\":3,\"s\":\"text\",\"big\":5000000000,\"b\":true}");
        Assert.Equal(2.5f, file.GetFloat("v", 0));
        // No conversion takes place: 2.5 is not cut to 2 but gives the default 7, and the whole
        // number 3 read as a float gives 9.
        Assert.Equal(7, file.GetInt("v", 7));
        Assert.Equal(3, file.GetInt("n", 0));
        Assert.Equal(9f, file.GetFloat("n", 9f));
        Assert.Equal("text", file.GetString("s", ""));
        Assert.Equal("d", file.GetString("n", "d"));
        // 5000000000 exceeds int.MaxValue, 2147483647, so the default is returned instead of a
        // wrapped number.
        Assert.Equal(1, file.GetInt("big", 1));
        Assert.True(file.KeyExists("b"));
        Assert.False(file.KeyExists("missing"));

        file.SetInt("n", 4);
        file.SetFloat("f", 0.5f);
        file.SetString("s", "other");
        var back = new DataFileJSON(file.ToString());
        Assert.Equal(4, back.GetInt("n", 0));
        Assert.Equal(0.5f, back.GetFloat("f", 0));
        Assert.Equal("other", back.GetString("s", ""));
        Assert.Equal(2.5f, back.GetFloat("v", 0));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{broken")]
    public void TextThatIsNoObjectLeavesTheTable(string text)
    {
        using var log = new LogCapture();
        var file = new DataFileJSON("{\"keep\":1}");
        Assert.False(file.InitFromString(text));
        Assert.Equal(1, file.GetInt("keep", 0));
        Assert.Equal(0, new DataFileJSON(text).GetInt("keep", 0));
    }
}
