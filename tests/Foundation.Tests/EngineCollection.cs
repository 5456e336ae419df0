namespace Tavri.FoundationTests;

/// <summary>Tests that use the engine's static state run one at a time in this collection, apart from all others.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
