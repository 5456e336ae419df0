namespace Tavri.Engine.Hosting;

/// <summary>The input and render steps of a frame.</summary>
internal static class RuntimeHooks
{
    internal static void PollInput(IInputBackend? backend)
    {
    }

    internal static void Render(IRenderBackend? backend)
    {
    }

    internal static void Reset()
    {
    }
}
