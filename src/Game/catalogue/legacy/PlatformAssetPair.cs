namespace Tavri.Catalogue.Legacy;

/// <summary>One platform's asset of a bundle listing entry.</summary>
[Serializable]
public class PlatformAssetPair
{
    public string platform = "";
    public EngineObject? asset;
}
