namespace Tavri.Catalogue;

using Tavri.Core.Util;

/// <summary>The version record of a product index: its number and the compatible revision range.</summary>
[Serializable]
public class ProductIndexVersion
{
    public int m_Version;
    public int m_CompatibleRevMin;
    public int m_CompatibleRevMax;

    public ProductIndexVersion()
    {
    }

    public ProductIndexVersion(int version, int compatibleRevMin, int compatibleRevMax)
    {
        m_Version = version;
        m_CompatibleRevMin = compatibleRevMin;
        m_CompatibleRevMax = compatibleRevMax;
    }

    public ProductIndexVersion(ProductIndexVersion other)
    {
        ArgumentNullException.ThrowIfNull(other);
        m_Version = other.m_Version;
        m_CompatibleRevMin = other.m_CompatibleRevMin;
        m_CompatibleRevMax = other.m_CompatibleRevMax;
    }

    public string ToJson(bool prettyPrint) => Vantle.JsonMapper.ToJson(this, prettyPrint);

    /// <summary>The record of a JSON text; an empty or missing text gives version 0 with both revisions -1.</summary>
    public static ProductIndexVersion FromJson(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new ProductIndexVersion(0, -1, -1);
        return Vantle.JsonMapper.ToObject<ProductIndexVersion>(text) ?? new ProductIndexVersion(0, -1, -1);
    }

    public override string ToString() =>
        "Version=" + m_Version + ", CompatibleRevMin=" + m_CompatibleRevMin + ", CompatibleRevMax=" + m_CompatibleRevMax;
}
