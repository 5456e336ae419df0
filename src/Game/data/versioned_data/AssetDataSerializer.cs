namespace VersionedData;

/// <summary>The kinds of node text.</summary>
public enum DataType
{
    GeneralData = 0,
    Json = 1,
    Text = 2,
    Xml = 3,
}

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

/// <summary>A text file below the application data folder as a node's source.</summary>
public class DefaultTextAssetDataSerializer : AssetDataSerializer
{
    protected readonly string m_FilePath;
    protected readonly Action<string>? m_ApplyDataFunction;

    public DefaultTextAssetDataSerializer(string appRelativeFilePath, Action<string>? applyDataFunction)
    {
        m_FilePath = Application.ContentPath + "/" + appRelativeFilePath;
        m_ApplyDataFunction = applyDataFunction;
    }

    public override DataType DataType => DataType.Json;

    public override string? LoadSerializedAsset() => File.Exists(m_FilePath) ? File.ReadAllText(m_FilePath) : null;
}

/// <summary>The same as <see cref="DefaultTextAssetDataSerializer"/> under its own name.</summary>
public class DefaultJsonAssetDataSerializer : DefaultTextAssetDataSerializer
{
    public DefaultJsonAssetDataSerializer(string appRelativeFilePath, Action<string>? applyDataFunction)
        : base(appRelativeFilePath, applyDataFunction)
    {
    }
}
