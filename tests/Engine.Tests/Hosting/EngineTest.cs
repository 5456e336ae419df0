using Tavri.Engine.Hosting;

namespace Tavri.Engine.Tests.Hosting;

/// <summary>Base of tests on the headless host: a fresh engine per test and a record of errors logged.</summary>
[Collection("Engine")]
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly List<string> Errors = new();
    private readonly LogMessageHandler m_Handler;

    protected EngineTest()
    {
        m_Handler = (text, _, kind) =>
        {
            if (kind >= LogKind.Error) lock (Errors) Errors.Add(text);
        };
        Log.MessageLogged += m_Handler;
    }

    public virtual void Dispose()
    {
        Log.MessageLogged -= m_Handler;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
