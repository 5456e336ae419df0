using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Tavri;
using Vantle;

namespace Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>The outcome of one transport request, handed to its listeners when done.</summary>
public class AsyncOpResult
{
    public const int VERSION = 1;

    public List<Action<AsyncOpResult>> Listeners = new();
    public bool Finished;
    public bool Success;
    public string Result = "";
    public string ErrorMessage = "";

    public AsyncOpResult() { }

    /// <summary>A result with at most one listener (a null listener is not added).</summary>
    public AsyncOpResult(Action<AsyncOpResult>? listener)
    {
        if (listener != null) Listeners.Add(listener);
    }

    /// <summary>Marks the result finished and calls every listener in the order added.</summary>
    public void Finish()
    {
        Finished = true;
        foreach (var listener in Listeners.ToArray()) listener(this);
    }

    /// <summary>A result already finished, without listeners.</summary>
    public static AsyncOpResult DebugCreateFinished(bool success, string result, string error) =>
        new() { Finished = true, Success = success, Result = result ?? "", ErrorMessage = error ?? "" };
}
