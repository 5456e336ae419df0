using System.Net.NetworkInformation;
using System.Security.Cryptography;
using System.Text;

namespace Tavri.Core.Util;

/// <summary>Device identity helpers.</summary>
public static class SysUtils
{
    /// <summary>
    /// The SHA-1 digest of the engine's device identifier (UTF-8) as 40 upper-case hexadecimal digits.
    /// It keys the enciphered preference store: keep it out of logs and reports.
    /// </summary>
    public static string GetUniqueDeviceID() =>
        Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(DeviceInfo.UniqueIdentifier)));

    /// <summary>The hardware address of the first network interface that has one; "" when none does.</summary>
    public static string GetMacAddress()
    {
        try
        {
            foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                string address = nic.GetPhysicalAddress().ToString();
                if (address.Length > 0) return address;
            }
        }
        catch (NetworkInformationException)
        {
        }
        return string.Empty;
    }
}
