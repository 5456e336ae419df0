using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tavri.Data.Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Widgets;
using Tavri.PaintStickers;

public enum E_UserAcctKind
{
    Normal = 0,
    Guest = 1,
    Facebook = 2,
    Any = 3,
}
