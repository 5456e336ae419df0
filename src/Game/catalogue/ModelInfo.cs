namespace Tavri.Catalogue;

/// <summary>The catalogue record of a model kit.</summary>
[Serializable]
public class ModelInfo : ProductInfo
{
    public int Feature1Id;
    public int Feature2Id;
    public int Feature3Id;
    public int Feature4Id;
    public E_Difficulty Difficulty;

    /// <summary>Hash tag offered when a photo of this kit is shared.</summary>
    public string HashTag = "";

    /// <summary>The kit's id at the retail shop.</summary>
    public string AmazonASIN = "";

    /// <summary>Inspiration images of the kit.</summary>
    public string[]? InspirationImages;

    /// <summary>Web page about the real kit.</summary>
    public string AboutURL = "";

    /// <summary>The kit can be built in expert mode.</summary>
    public bool ExpertModeEnabled;

    public ModelInfo()
    {
    }

    /// <summary>A copy; the hash tag is not copied, the inspiration images are the same array.</summary>
    public ModelInfo(ModelInfo source) : base(source)
    {
        Feature1Id = source.Feature1Id;
        Feature2Id = source.Feature2Id;
        Feature3Id = source.Feature3Id;
        Feature4Id = source.Feature4Id;
        Difficulty = source.Difficulty;
        AmazonASIN = source.AmazonASIN;
        InspirationImages = source.InspirationImages;
        AboutURL = source.AboutURL;
        ExpertModeEnabled = source.ExpertModeEnabled;
    }

    public override E_ProductType ProductType => E_ProductType.Model;
}
