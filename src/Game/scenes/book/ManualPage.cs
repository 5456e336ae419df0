namespace Tavri.Scenes.Book;

using Tavri.Kit;

/// <summary>One page of an instruction chapter: its picture, the parts it asks for and its hint.</summary>
[Serializable]
public class ManualPage
{
    public Texture2D? Texture;
    public List<Part?> RequiredParts = new();
    public List<MultiPart?> RequiredMultiParts = new();
    public int HintTextID;
    public bool IsHintPage;
    public bool IsPutBackPage;
    public bool ExpertSkip;

    /// <summary>The page picture.</summary>
    public Texture2D? Page => Texture;

    /// <summary>Text id of the page's hint; below 1 means none.</summary>
    public int HintTextId => HintTextID;

    /// <summary>The page tells the user to put parts back.</summary>
    public bool PutBack => IsPutBackPage;

    /// <summary>The page is left out of the book in expert mode.</summary>
    public bool SkipIfExpertMode => ExpertSkip;
}
