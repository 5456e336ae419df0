namespace Tavri.Admin;

using Tavri.Catalogue;
using Tavri.Data.Settings;

/// <summary>The administration tool's modes; each opens one window (see <see cref="Master"/>).</summary>
public enum GuiMode
{
    None = 0,
    Main = 1,
    ProductIndex = 2,
    ProductIndexEdit = 3,
    SocialSettings = 4,
    GameplaySettings = 5,
    ShopSettings = 6,
    GenericSettings = 7,
    ShopHelp = 8,
    Translations = 9,
    TranslationsEdit = 10,
}
