using System.Collections;
using Cloud;

namespace Tavri.Data.Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

public delegate void CloudActionHandler(CloudAction.Base action);
