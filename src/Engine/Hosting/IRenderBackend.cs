namespace Tavri.Engine.Hosting;

/// <summary>Placeholder until cameras land.</summary>
public interface IRenderBackend
{
}
