namespace Tavri.App.Tests;

/// <summary>Runs of the effects demo start several app windows; they run apart from the other tests, so the virtual display is never crowded.</summary>
[CollectionDefinition("Demo runs", DisableParallelization = true)]
public sealed class DemoRunCollection
{
}
