namespace Tavri.Admin;

using Tavri.Data.Cloud;

/// <summary>
/// Holds an upload bound for a service that is not on this machine until the operator confirms it
/// (drawn by <see cref="Master"/> as a dialog over the tool); local services are sent at once.
/// </summary>
public sealed class UploadGate
{
    private object? m_Record;

    /// <summary>The lines the dialog shows while an upload waits; null when none waits.</summary>
    public string[]? PendingLines { get; private set; }

    public bool HasPending => m_Record != null;

    /// <summary>Whether an address names this machine (loopback or "localhost").</summary>
    public static bool IsLocal(string address)
    {
        string host = address ?? "";
        int scheme = host.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0) host = host[(scheme + 3)..];
        int slash = host.IndexOf('/');
        if (slash >= 0) host = host[..slash];
        if (host.StartsWith('['))
        {
            int close = host.IndexOf(']');
            host = close > 0 ? host[1..close] : host;
        }
        else
        {
            int colon = host.LastIndexOf(':');
            if (colon >= 0) host = host[..colon];
        }
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return System.Net.IPAddress.TryParse(host, out var ip) && System.Net.IPAddress.IsLoopback(ip);
    }

    /// <summary>Holds a record for confirmation; a newer one replaces one still waiting.</summary>
    public void Ask(object record, string description, string target)
    {
        if (m_Record != null) Master.Log("The upload waiting for confirmation was replaced by a newer one.");
        m_Record = record;
        PendingLines =
        [
            "Send " + description + " to the service at " + target + "?",
            "This service is not on this machine: players may receive what is sent.",
        ];
        Master.Log("Waiting for confirmation: " + description + " to " + target + ".");
    }

    /// <summary>Sends the waiting record (OK) or drops it (cancel).</summary>
    public void Answer(bool send)
    {
        var record = m_Record;
        m_Record = null;
        PendingLines = null;
        if (record == null) return;
        if (send) CloudSpeaker.Instance?.DoSend(record);
        else Master.Log("The upload was cancelled - nothing was sent.");
    }

    /// <summary>Draws the dialog while an upload waits (in the GUI pass).</summary>
    public void Draw()
    {
        if (PendingLines == null) return;
        float w = Screen.Width * 0.5f, h = 160;
        var rect = new Rect((Screen.Width - w) / 2, (Screen.Height - h) / 2, w, h);
        ImmediateGui.Window(100000, rect, _ =>
        {
            float y = 30;
            foreach (string line in PendingLines ?? []) { ImmediateGui.Label(new Rect(20, y, w - 40, 24), line); y += 28; }
            bool ok = ImmediateGui.Button(new Rect(w / 2 - 90, h - 45, 80, 30), "OK");
            bool cancel = ImmediateGui.Button(new Rect(w / 2 + 10, h - 45, 80, 30), "CANCEL") || ImmediateGui.EscapePressed;
            if (cancel) Answer(false);
            else if (ok) Answer(true);
        }, "Confirm upload");
    }
}
