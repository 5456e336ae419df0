namespace Vantle;

/// <summary>A value that writes its own text; the mapper writes that text as a JSON string.</summary>
public interface IJsonExporter
{
    string Stringify();
}
