using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Tavri;
using Vantle;

namespace Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>Told about every batch of finished platform requests.</summary>
public interface IServiceListener
{
    void WWWFinished(List<WWWRequest> requests);
}
