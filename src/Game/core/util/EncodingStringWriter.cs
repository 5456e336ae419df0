using System.Globalization;
using System.Text;

namespace Tavri.Core.Util;

/// <summary>A string writer over a text buffer that declares a chosen encoding.</summary>
public class EncodingStringWriter : StringWriter
{
    private readonly Encoding m_Encoding;

    public EncodingStringWriter(StringBuilder builder, Encoding encoding) : base(builder, CultureInfo.InvariantCulture)
    {
        m_Encoding = encoding;
    }

    public override Encoding Encoding => m_Encoding;
}
