namespace VersionedData;

/// <summary>Source of the text of a locally built node.</summary>
public abstract class AssetDataSerializer
{
    public virtual DataType DataType => DataType.GeneralData;

    /// <summary>The document text, or null.</summary>
    public abstract string? LoadSerializedAsset();

    public string GetFileExtension() => DataType switch
    {
        DataType.Json => "json",
        DataType.Text => "txt",
        DataType.Xml => "xml",
        _ => "data",
    };
}
