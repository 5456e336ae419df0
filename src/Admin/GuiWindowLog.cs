using System.Globalization;
using System.Text;

namespace Tavri.Admin;

using Tavri.Core.Util;
using Tavri.Data.Cloud;

/// <summary>The log pane along the bottom: the last 25 lines, all lines written to the day's log file at the end.</summary>
public class GuiWindowLog : GuiWindowBase
{
    public const int MAX_LOG_CAPACITY = 25;
    public const int MAX_CHARACTERS = 4000;
    public const string LOG_FILE = "log_";
    public const string LOG_FILE_SUFFIX = ".txt";
    public static readonly string APP_DESCRIPTOR = "TCM - Tavri Cloud Manager " + Master.TcmVersion + " - by the Tavri tools team, 2026";

    public Rect GroupRect = new(0.01f * 1920f, 0.01f * 1080f, 0.98f * 1920f, 0.39f * 1080f);
    private readonly List<string> m_Log = new(MAX_LOG_CAPACITY);
    private readonly List<string> m_FullLog = new(100);
    private Vector2 m_ScrollPosition;
    private Rect m_GroupRect;

    /// <summary>The folder the log file goes to (the tool's data folder); the working folder when unset.</summary>
    public static string? LogFolder { get; set; }

    /// <summary>The lines shown, oldest first.</summary>
    public IReadOnlyList<string> Lines => m_Log;

    /// <summary>Every line of this pane's life.</summary>
    public IReadOnlyList<string> FullLog => m_FullLog;

    public void ProcessLog(string lm) => CutLogMessage(lm);

    /// <summary>The reply text of a raw request; a request that got no reply says so.</summary>
    public void OnAsyncFinished(string res) =>
        CutLogMessage(string.IsNullOrEmpty(res) ? NoReply : res);

    /// <summary>What the pane shows for a request that ended without a reply (service down, connection cut).</summary>
    public const string NoReply = "No reply from the cloud service - it may be down; what was sent is not confirmed, try it again later.";

    public void CutLogMessage(string msg)
    {
        msg ??= "";
        if (msg.Length <= MAX_CHARACTERS)
        {
            InsertLogMessage(msg, true);
            return;
        }
        int n = (int)Math.Ceiling(msg.Length / (double)MAX_CHARACTERS);
        InsertLogMessage("!!! Data contains many characters and will be splitted into the " + n + " parts !!!", true);
        for (int i = 0; i < n - 1; i++) InsertLogMessage(msg.Substring(i * MAX_CHARACTERS, MAX_CHARACTERS), false);
        InsertLogMessage(msg.Substring((n - 1) * MAX_CHARACTERS), false);
        InsertLogMessage("!!! End of cutting !!!", true);
    }

    public void InsertLogMessage(string lm, bool includeTime)
    {
        if (m_Log.Count >= MAX_LOG_CAPACITY) m_Log.RemoveAt(0);
        string line = includeTime ? string.Format(CultureInfo.CurrentCulture, "{0:HH:mm:ss tt}", DateTime.Now) + ": " + lm : lm;
        m_Log.Add(line);
        m_FullLog.Add(line);
        m_ScrollPosition.y = float.MaxValue;
    }

    /// <summary>Appends this run's block of lines to "log_{date}.txt".</summary>
    public void EmptyFullLogToFile()
    {
        string name = LOG_FILE + string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd}", DateTime.Today) + LOG_FILE_SUFFIX;
        string path = LogFolder != null ? Path.Combine(LogFolder, name) : name;
        try
        {
            if (LogFolder != null) Directory.CreateDirectory(LogFolder);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write);
            using var writer = new StreamWriter(stream, new UTF8Encoding(false));
            writer.WriteLine("\n");
            writer.WriteLine("<" + new string('-', 38) + DateTime.Today.ToString(CultureInfo.CurrentCulture) + new string('-', 38) + ">");
            writer.WriteLine("\n");
            foreach (string line in m_FullLog) writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The administration log could not be written to " + name + ": " + e.Message);
        }
    }

    public override void WindowWork(int wID)
    {
        var color = ImmediateGui.BackgroundColor;
        ImmediateGui.BeginGroup(m_GroupRect);
        float width = m_GroupRect.width;
        m_ScrollPosition = ImmediateGuiLayout.BeginScrollView(m_ScrollPosition, false, true, ImmediateGuiLayout.Width(width * 0.99f), ImmediateGuiLayout.Height(m_GroupRect.height));
        ImmediateGui.BackgroundColor = AdminColors.Cyan;
        // one line of text a log line, on one box that fills the pane however few lines there are
        ImmediateGuiLayout.BeginVertical(CloudServiceToolBase.GetBaseStyle(), ImmediateGuiLayout.MinWidth(width * 0.97f), ImmediateGuiLayout.MinHeight(m_GroupRect.height - 8f));
        foreach (string line in m_Log) ImmediateGuiLayout.Label(line, ImmediateGuiLayout.Width(width * 0.96f));
        ImmediateGuiLayout.EndVertical();
        ImmediateGuiLayout.EndScrollView();
        ImmediateGui.EndGroup();
        ImmediateGui.BackgroundColor = color;
    }

    public override void OnAwake()
    {
        CloudSpeaker.AsyncOp += OnAsyncFinished;
        CutLogMessage(APP_DESCRIPTOR);
    }

    public override void OnEnd()
    {
        CloudSpeaker.AsyncOp -= OnAsyncFinished;
        EmptyFullLogToFile();
        m_FullLog.Clear();
        m_Log.Clear();
    }

    public override void RecalculateAll()
    {
        base.RecalculateAll();
        m_GroupRect = BelowTitle(RecalculateRect(GroupRect));
        // the pane ends inside its window, a border's width above the window's foot
        float room = m_ActualRect.height - m_GroupRect.y - m_GroupRect.x;
        if (room > 0f && m_GroupRect.height > room) m_GroupRect.height = room;
    }
}
