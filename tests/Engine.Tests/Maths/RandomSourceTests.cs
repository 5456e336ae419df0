/*
 * Checks the shared random source: ranges, seeding, scripted values and random shapes. The source
 * is static, while xUnit makes a new instance of the class for each test. The constructor
 * therefore clears the script and sets a fixed seed before each test, and Dispose clears the
 * script afterwards. Scripted integers are served before random ones, so a leftover value would
 * change later results.
 */
using Tavri.Engine;

namespace Tavri.Engine.Tests.Maths;

[Collection("Engine")]
public sealed class RandomSourceTests : IDisposable
{
    public RandomSourceTests()
    {
        RandomSource.ClearScript();
        RandomSource.Seed(1234);
    }

    /// <summary>
    /// A test that fails half-way may leave scripted values behind; this runs all the same.
    /// </summary>
    public void Dispose() => RandomSource.ClearScript();

    [Fact]
    public void Int_range_excludes_max_and_reaches_both_ends()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = RandomSource.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
        }
        // Range(-2, 3) can give -2, -1, 0, 1 and 2, so five different values mean both ends were
        // reached.
        Assert.Equal(5, seen.Count);
    }

    /// <summary>
    /// With max equal to or below min the result is min. In the last row max - min wraps to 1 in 32
    /// bits, so a width calculated that way would look usable.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Int_range_without_room_gives_min(int min, int max)
    {
        Assert.Equal(min, RandomSource.Range(min, max));
    }

    [Fact]
    public void Float_range_stays_inside_both_ends()
    {
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(RandomSource.Range(0.1f, 0.7f), 0.1f, 0.7f);
            // The float form takes its bounds in either order.
            Assert.InRange(RandomSource.Range(3f, -3f), -3f, 3f);
            Assert.InRange(RandomSource.Value, 0f, 1f);
        }
        Assert.Equal(2.5f, RandomSource.Range(2.5f, 2.5f));
    }

    [Fact]
    public void Seed_repeats_the_sequence()
    {
        RandomSource.Seed(42);
        int[] first = Enumerable.Range(0, 10).Select(_ => RandomSource.Range(0, 1000)).ToArray();
        float f1 = RandomSource.Value;
        RandomSource.Seed(42);
        int[] second = Enumerable.Range(0, 10).Select(_ => RandomSource.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
        // The float drawn after the ten integers must repeat as well.
        Assert.Equal(f1, RandomSource.Value);
    }

    [Fact]
    public void Scripted_values_come_first_clamped_into_range()
    {
        RandomSource.Script(new[] { 2, -5, 99, 7 });
        Assert.Equal(2, RandomSource.Range(0, 10));
        Assert.Equal(0, RandomSource.Range(0, 10));
        // max is exclusive, so 99 is clamped to 9; -5 became 0 above.
        Assert.Equal(9, RandomSource.Range(0, 10));
        Assert.Equal(4, RandomSource.Range(4, 4)); // an empty range does not use up a value
        Assert.Equal(7, RandomSource.Range(0, 10));
        Assert.Equal(0, RandomSource.ScriptedCount);
        // Then random again.
        Assert.InRange(RandomSource.Range(0, 10), 0, 9);
    }

    [Fact]
    public void ClearScript_drops_pending_values()
    {
        RandomSource.Script(new[] { 1, 1, 1 });
        RandomSource.ClearScript();
        Assert.Equal(0, RandomSource.ScriptedCount);
        var seen = new HashSet<int>();
        // The script held only the value 1, so many different results show that the draws are
        // random again.
        for (int i = 0; i < 200; i++) seen.Add(RandomSource.Range(0, 100));
        Assert.True(seen.Count > 10);
    }

    [Fact]
    public void Unit_shapes_and_rotations()
    {
        for (int i = 0; i < 500; i++)
        {
            Assert.True(RandomSource.InsideUnitCircle.SqrMagnitude <= 1f);
            Assert.True(RandomSource.InsideUnitSphere.SqrMagnitude <= 1f);
            MathAssert.Near(1f, RandomSource.OnUnitSphere.Magnitude, 1e-5f);
            // Kept in a variable so that both operands of the dot product are the same draw.
            Quaternion q = RandomSource.Rotation;
            MathAssert.Near(1f, Quaternion.Dot(q, q), 1e-5f);
            Color c = RandomSource.ColorHSV();
            Assert.InRange(c.MaxColorComponent, 0f, 1f);
            Assert.Equal(1f, c.a);
        }
    }
}
