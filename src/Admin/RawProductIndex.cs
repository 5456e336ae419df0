namespace Tavri.Admin;

using Tavri.Catalogue;

/// <summary>The JSON texts of one downloaded product index, as the cloud sent them.</summary>
public sealed record RawProductIndex(string ModelInfo, string BargainInfo, string PaintInfo, string StickerInfo);
