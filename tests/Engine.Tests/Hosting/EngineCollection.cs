namespace Tavri.Engine.Tests.Hosting;

/// <summary>Tests that use the engine's static state run one at a time in this collection.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
