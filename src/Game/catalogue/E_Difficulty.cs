namespace Tavri.Catalogue;

/// <summary>Building difficulty of a kit.</summary>
public enum E_Difficulty
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
