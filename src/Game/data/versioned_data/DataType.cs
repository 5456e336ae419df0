namespace VersionedData;

/// <summary>The kinds of node text.</summary>
public enum DataType
{
    GeneralData = 0,
    Json = 1,
    Text = 2,
    Xml = 3,
}
