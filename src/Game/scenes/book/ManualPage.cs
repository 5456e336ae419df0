namespace Tavri;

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
}
