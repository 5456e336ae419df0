namespace Tavri.Engine.Hosting;

/// <summary>Placeholder until input lands.</summary>
public interface IInputBackend
{
}
