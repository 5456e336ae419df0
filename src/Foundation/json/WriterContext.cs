using System.Globalization;
using System.Text;

namespace Vantle;

/// <summary>State of one open container (or of the top level) while writing.</summary>
public class WriterContext
{
    public int Count;
    public bool InArray;
    public bool InObject;
    public bool ExpectingValue;
    public int Padding;
}
