using System.Collections;

namespace Tavri.Data.Texts;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Cloud;
using Tavri.Gui.Text;

/// <summary>A source of extra texts: the text resource of a platform and language.</summary>
public delegate string? TextDatabaseAssetDelegate(RuntimePlatform platform, GameLanguage language);
