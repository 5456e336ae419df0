namespace Tavri.GameTests.core.util.json;

/// <summary>A plain enumeration the mapper writes as its number.</summary>
public enum TestDifficulty
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
