namespace Tavri.Scenes;

/// <summary>The kind of a model entry of a scene.</summary>
public enum E_ModelNature
{
    /// <summary>No entry, or an object of another kind.</summary>
    Unknown = 0,

    /// <summary>A kit model placed in the scene itself.</summary>
    CookedIn = 1,

    /// <summary>A content holder whose kit is loaded from a content bundle.</summary>
    Downloadable = 2,
}
