/*
 * Holds web calls from registration until a poll finds their request done, then finishes and drops
 * them, with the list itself as the lock.
 */
using System.Collections;
using System.Text;

namespace VersionedData;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>The client's list of web calls.</summary>
public class AsyncWwwManager
{
    public readonly List<WWWCall> LiveWWWCalls = new();

    public WWWCall RegisterWWWCall(string name, WebRequest request, Action<string>? onSuccess, Action<string>? onError)
    {
        var call = new WWWCall(name, request, onSuccess, onError);
        lock (LiveWWWCalls) LiveWWWCalls.Add(call);
        return call;
    }

    /// <summary>Finishes and removes every call whose request is done.</summary>
    public void ProcessAsyncRequests()
    {
        lock (LiveWWWCalls)
        {
            // The array copy lets the list change during the loop, through Remove or a callback
            // that registers another call on this thread.
            var done = LiveWWWCalls.Where(c => c.IsDone).ToArray();
            foreach (var call in done)
            {
                call.Finish();
                LiveWWWCalls.Remove(call);
            }
        }
    }

    public string[] GetActiveRequests()
    {
        lock (LiveWWWCalls) return LiveWWWCalls.Select(c => c.Name).ToArray();
    }

    /// <summary>
    /// Drops the calls without finishing them, so no callback runs from here.
    /// </summary>
    public void RemoveAllActiveAsyncRequests()
    {
        lock (LiveWWWCalls) LiveWWWCalls.Clear();
    }
}
