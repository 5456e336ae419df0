namespace Tavri.Catalogue;

using Tavri.Kit;
using Tavri.PaintStickers;

/// <summary>Kinds of products; every record is exactly one of Model, Paint, Sticker or Bargain.</summary>
[Flags]
public enum E_ProductType
{
    None = 0,
    Model = 1,
    Paint = 2,
    Sticker = 4,
    Bargain = 0x8000,
    All = 0xFFFF,
}
