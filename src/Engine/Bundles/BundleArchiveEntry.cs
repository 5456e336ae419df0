namespace Tavri.Engine;

/// <summary>One asset of a bundle file: its name, kind and where its bytes lie in the data area.</summary>
internal sealed record BundleArchiveEntry(string Name, string Kind, int Offset, int Length);
