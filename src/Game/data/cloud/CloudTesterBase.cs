namespace Tavri.Data.Cloud;

/// <summary>Base of the cloud test components.</summary>
public abstract class CloudTesterBase : Behaviour
{
}
