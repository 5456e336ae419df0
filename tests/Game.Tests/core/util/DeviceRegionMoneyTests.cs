/*
 * Tests small helpers: rounding of money amounts, mapping of longitudes and names to regions, the
 * device id, null checks on destroyed engine objects, web requests and one-shot audio. The money
 * and region tests call static functions and start no engine. The other classes create a
 * HeadlessHost per test and dispose it afterwards, and they share the "Engine" collection so that
 * xUnit does not run them in parallel with one another. Where time matters, the test itself moves
 * the host on by frames or seconds.
 */
using System.Security.Cryptography;
using System.Text;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.core.util;

using Tavri.Core.Util;

public class DeviceRegionMoneyTests
{
    /// <summary>
    /// The step grows with the amount: 1 and 51 go up to a multiple of 50, 1001 to one of 100,
    /// 10001 to one of 1000 and 100001 to one of 5000. Exact multiples stay put and negative
    /// amounts become 0.
    /// </summary>
    [Theory]
    [InlineData(1001, 1100)]
    [InlineData(1000, 1000)]
    [InlineData(100001, 105000)]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 50)]
    [InlineData(51, 100)]
    [InlineData(10001, 11000)]
    [InlineData(100000, 100000)]
    public void RoundUpToTheStep(int amount, int expected) => Assert.Equal(expected, MoneyUtils.RoundUp(amount));

    [Theory]
    [InlineData(101, 25, 125)]
    [InlineData(-3, 25, 0)]
    [InlineData(75, 25, 75)]
    public void RoundUpToAGivenMultiple(int amount, int roundTo, int expected) => Assert.Equal(expected, MoneyUtils.RoundUp(amount, roundTo));

    /// <summary>
    /// Longitude decides these rows, after wrapping by whole turns: 200 becomes -160 (America), 740
    /// becomes 20 (Europe) and -400 becomes -40 (America). Europe starts at -30 and ends just below
    /// 60; -180 and 180 are the same meridian, hence both Asia. Infinity cannot be wrapped and
    /// gives None.
    /// </summary>
    [Theory]
    [InlineData(0f, 200f, GeoRegion.America)]
    [InlineData(0f, -31f, GeoRegion.America)]
    [InlineData(0f, -30f, GeoRegion.Europe)]
    [InlineData(90f, 59.9f, GeoRegion.Europe)]
    [InlineData(0f, 60f, GeoRegion.Asia)]
    [InlineData(0f, 180f, GeoRegion.Asia)]
    [InlineData(0f, -180f, GeoRegion.Asia)]
    [InlineData(0f, 740f, GeoRegion.Europe)]
    [InlineData(0f, -400f, GeoRegion.America)]
    [InlineData(0f, float.PositiveInfinity, GeoRegion.None)]
    public void RegionOfAGeoPoint(float latitude, float longitude, GeoRegion expected) =>
        Assert.Equal(expected, GeoRegionExtension.FromGeoPoint(latitude, longitude));

    [Theory]
    [InlineData("EUROPE", GeoRegion.Europe)]
    [InlineData("america", GeoRegion.America)]
    [InlineData("Asia", GeoRegion.Asia)]
    [InlineData("", GeoRegion.None)]
    [InlineData(null, GeoRegion.None)]
    [InlineData("africa", GeoRegion.None)]
    public void RegionFromName(string? name, GeoRegion expected) => Assert.Equal(expected, GeoRegionExtension.FromName(name));

    [Fact]
    public void RegionNames()
    {
        // GetValues sorts by numeric value, so this fixes the order of the members as well as
        // their names; None has no name.
        Assert.Equal(new[] { "america", "europe", "asia", null }, Enum.GetValues<GeoRegion>().Select(r => r.ToName()));
        Assert.Equal(3, (int)GeoRegion.None);
    }
}

[Collection("Engine")]
public sealed class EngineObjectHelperTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void DeviceIdIsTheUpperCaseSha1OfTheEngineIdentifier()
    {
        string id = SysUtils.GetUniqueDeviceID();
        Assert.Matches("^[0-9A-F]{40}$", id);
        Assert.Equal(Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(DeviceInfo.UniqueIdentifier))), id);
        Assert.Equal(id, SysUtils.GetUniqueDeviceID());
        Assert.NotNull(SysUtils.GetMacAddress());
    }

    [Fact]
    public void DestroyedObjectsCountAsNull()
    {
        var node = new Node("n");
        var other = new Node("o");
        Assert.False(node.FastIsNull());
        Assert.True(((object?)null).FastIsNull());
        Assert.False("text".FastIsNull());
        Assert.False(node.FastEquals(other));
        Assert.True(node.FastEquals(node));
        // The variable still holds a reference after this, but the helpers must treat the
        // destroyed node as null.
        EngineObject.DestroyImmediate(node);
        Assert.True(node.FastIsNull());
        Assert.True(node.FastEquals(null));
        Assert.False(other.FastEquals(null));
    }
}

[Collection("Engine")]
public sealed class WebRequestHelperTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void AFailedRequestIsAnErrorAndAnUnsentOneHasNoText()
    {
        using var request = WebRequest.Get("http://127.0.0.1:1/nothing");
        Assert.Null(request.GetText());
        request.Send();
        // The request runs in real time, so the loop steps frames with short sleeps until it is
        // done; the ten-second limit turns a hang into a failed assertion.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            m_Host.StepFrame();
            Thread.Sleep(2);
        }
        Assert.True(request.IsDone);
        Assert.True(request.IsError());
        Assert.False(request.IsSuccess());
        Assert.NotNull(request.GetText());
    }
}

[Collection("Engine")]
public sealed class AudioHelperTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void OneShotsPlayOverTheSourceAndEndAfterTheClip()
    {
        var source = new Node("Speaker").AddComponent<AudioSource>();
        // 4410 samples at 44100 Hz last 0.1 s, so 0.3 s is past the end of both shots.
        AudioClip clip = AudioClip.Create("beep", 4410, 1, 44100);
        source.CVPlayOneShot(clip);
        source.CVPlayOneShot(clip, 0.5f);
        Assert.True(source.IsPlaying);
        m_Host.AdvanceSeconds(0.3f);
        Assert.False(source.IsPlaying);
    }
}
