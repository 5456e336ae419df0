namespace Tavri.Data.Cloud;

/// <summary>A cloud test component without behaviour.</summary>
public class CloudTester : CloudTesterBase
{
}
