namespace VersionedData;

/// <summary>The same as <see cref="DefaultTextAssetDataSerializer"/> under its own name.</summary>
public class DefaultJsonAssetDataSerializer : DefaultTextAssetDataSerializer
{
    public DefaultJsonAssetDataSerializer(string appRelativeFilePath, Action<string>? applyDataFunction)
        : base(appRelativeFilePath, applyDataFunction)
    {
    }
}
