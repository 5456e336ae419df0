/*
 * Names the backdrop kinds that BackgroundBase checks when it registers and when its thumbnail is
 * set.
 */
namespace Tavri.Photo;

public partial class BackgroundBase
{
    /// <summary>The kinds of backdrop.</summary>
    public enum E_Category
    {
        E_CPlane = 0,
        E_CModel = 1,
        E_CPhoto = 2,
        E_CUserImage = 3,
    }
}
