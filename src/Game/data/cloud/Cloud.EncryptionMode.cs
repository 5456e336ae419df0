using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Tavri;
using Vantle;

namespace Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>How a request record is protected on the way.</summary>
public enum EncryptionMode
{
    NoEncryption = 0,
    StdEncryption = 1,
    LeaderBoardServiceEncryption = 2,
}
