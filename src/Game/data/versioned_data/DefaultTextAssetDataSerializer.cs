/*
 * Supplies a node's local text from a file under the content folder; the constructor fixes the
 * path, and each load reads the file afresh.
 */
namespace VersionedData;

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

    /// <summary>
    /// A missing file gives null, on which DataNode.GenerateCRC leaves the node's CRC at 0.
    /// </summary>
    public override string? LoadSerializedAsset() => File.Exists(m_FilePath) ? File.ReadAllText(m_FilePath) : null;
}
