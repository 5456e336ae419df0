using System.Collections;
using System.Globalization;
using Vantle;

namespace Tavri.Data.Cloud;

using Tavri.Core.Util;
using Tavri.Foundation.Maths;

/// <summary>
/// Checks whether the cloud service answers directly; when it does not, every service address goes
/// through the proxy and the direct route is re-checked on a fixed schedule.
/// </summary>
public class CloudConnectivityTest
{
    public static float DIRECT_TEST_TIMEOUT = 1f;
    public static float PROXY_TEST_TIMEOUT = 2f;
    public static bool TEST_ON_EVERY_STARTUP = true;

    /// <summary>Name of the plain preference stored once the service proved reachable.</summary>
    public const string ReachablePreference = "CloudProvedReachable";

    /// <summary>The waits of the re-check, in seconds.</summary>
    public static readonly float[] ReCheckWaits = [5f, 30f, 300f, 14400f, 86400f];

    public enum TestStatus
    {
        NOT_FINISHED = 0,
        OK = 1,
        ERR = 2,
    }

    private readonly WebRequest m_ConnReq;
    private readonly float m_TestStartTimestamp;
    private readonly float m_Timeout;
    private TestStatus m_TestStatus;

    /// <summary>The transport whose configuration the re-check uses.</summary>
    public static global::Cloud.Service? CloudService { get; private set; }

    public CloudConnectivityTest(string url, float timeout, bool suffixPing)
    {
        string address = suffixPing ? url + "ping" : url;
        Log.Info("testing connectivity to " + address);
        m_TestStartTimestamp = Time.Seconds;
        m_Timeout = timeout;
        m_ConnReq = WebRequest.Get(address);
        if (timeout > 0f) m_ConnReq.Timeout = Math.Max(timeout, 0.001f);
        m_ConnReq.Send();
    }

    /// <summary>The status so far.</summary>
    public TestStatus Status => m_TestStatus;

    /// <summary>Polls the test: true once it succeeded or failed (or timed out).</summary>
    public bool IsDone()
    {
        if (m_ConnReq.IsDone)
        {
            string expected = global::Cloud.CloudSettings.Current.PingAnswer;
            m_TestStatus = string.IsNullOrEmpty(m_ConnReq.Error) && string.Equals(m_ConnReq.Text, expected, StringComparison.Ordinal)
                ? TestStatus.OK
                : TestStatus.ERR;
        }
        else if (Time.Seconds - m_TestStartTimestamp > m_Timeout)
        {
            m_TestStatus = TestStatus.ERR;
        }
        else if (m_TestStatus == TestStatus.NOT_FINISHED)
        {
            return false;
        }
        Log.Info("cloud connectivity " + (m_TestStatus == TestStatus.OK ? "OK" : "ERR") + " in "
            + (Time.Seconds - m_TestStartTimestamp).ToString(CultureInfo.InvariantCulture) + "s");
        return true;
    }

    public bool IsSuccessful() => m_TestStatus == TestStatus.OK;

    public static void UseCloudService(global::Cloud.Service? service) => CloudService = service;

    /// <summary>Chooses the direct route or the proxy; unreachable starts the re-check.</summary>
    public static void SetupCloudURL(bool isCloudReachable)
    {
        global::Cloud.Config.ProxyEnabled = !isCloudReachable;
        if (isCloudReachable)
        {
            if (!TEST_ON_EVERY_STARTUP)
            {
                Preferences.SetInt(ReachablePreference, 1);
                Preferences.Save();
            }
            Log.Info("cloud connectivity: direct");
        }
        else
        {
            RoutineHost.Start(ReCheck(), dontStopOnLoad: true);
            Log.Info("cloud connectivity: proxied");
        }
    }

    /// <summary>Re-checks the direct route after 5 s, 30 s, 5 min, 4 h and 24 h; the first success switches the proxy off.</summary>
    public static IEnumerator ReCheck()
    {
        for (int i = 0; i < ReCheckWaits.Length; i++)
        {
            yield return new WaitForSeconds(ReCheckWaits[i]);
            Log.Info(Time.Seconds.ToString(CultureInfo.InvariantCulture) + ": cloud connectivity re-check " + i);
            var service = CloudService;
            if (service == null) continue;
            var test = new CloudConnectivityTest(service.Config.BuildURL_Root(global::Cloud.URLType.Normal), DIRECT_TEST_TIMEOUT, true);
            while (!test.IsDone()) yield return null;
            if (test.IsSuccessful())
            {
                SetupCloudURL(true);
                yield break;
            }
        }
    }
}
