using System.Diagnostics;
using System.Text.RegularExpressions;
using Corvantis.Core.Utility;

namespace Corvantis.Logging;

using Tavri.Foundation.Maths;

/// <summary>
/// The process-wide logger. It filters each record by level and group, stamps it with the UTC time and,
/// from a chosen level up, with the call stack, and hands it to every attached appender. It listens to
/// the engine console, so that messages any code writes there reach the appenders under the group
/// <see cref="LogAppender.ENGINE_LOG_GROUP_NAME"/>; it builds the session identifier every record carries
/// and keeps the previous run's identifier in the preference store; at start-up it feeds the previous
/// run's crash report into the appenders. Once registered it is the sink behind <c>SysLog</c>.
/// </summary>
/// <remarks>
/// Every operation runs on the main thread (the thread that created the logger). Console messages
/// written on other threads are taken up on the main thread at the next frame, so appenders are only
/// ever fed from one thread.
/// </remarks>
public sealed class CVGLogger : LogHandler
{
    public const string PREF_LAST_RUN_IDENTIFIER = "CVGLogger_previousIdentifier";
    public const string USERNAME = "[^a-zA-Z0-9._-]";
    public const string UUID = "[^A-Fa-f0-9-]";
    public const int STACK_OFFSET = 3;
    public const string CRASH_REPORT_GROUP = "EngineCrashReport";

    /// <summary>Crash files above this size are read only up to it.</summary>
    private const int MaxCrashReportChars = 1 << 20;

    private static readonly TimeSpan s_MatchTimeout = TimeSpan.FromMilliseconds(200);

    private readonly List<LogAppender> m_AppendersContainer = new(4);
    private readonly Dictionary<string, bool> m_LogGroups = new(64);
    private readonly bool m_DefaultGroupVisibility = true;
    private readonly string m_SessionID;
    private readonly string m_Platform;
    private readonly string m_GameName = "NoGame";
    private readonly string m_GameVersion = "0.0.0";
    private string m_UserName = "NoUser";
    private readonly string m_BuildName = "Default";
    private string m_Identifier = string.Empty;
    private string? m_LastRunIdentifier;
    private E_LogType m_GenerateCallStackEqAbove;
    private E_LogType m_MinAllowedLogLevel = E_LogType.Info;
    private E_LogType m_MinNecessaryLogLevel = E_LogType.Info;
    private readonly int m_MainThreadId;
    private bool m_Disposed;

    private static CVGLogger? m_Instance;
    private static readonly List<LogAppender> m_PendingAppenders = new(4);

    public CVGLogger(string? gameName, string? version, string? userName, string? buildName, E_LogType generateCallStackEqAbove)
    {
        m_MainThreadId = Environment.CurrentManagedThreadId;
        m_GenerateCallStackEqAbove = generateCallStackEqAbove;
        m_SessionID = CleanInput(Guid.NewGuid().ToString("D"), UUID, string.Empty) ?? string.Empty;
        m_Platform = CleanInput(Application.Platform.ToString(), USERNAME, string.Empty) ?? string.Empty;
        if (gameName != null) m_GameName = CleanInput(gameName, USERNAME, string.Empty)!;
        if (userName != null) m_UserName = CleanInput(userName, USERNAME, string.Empty)!;
        if (version != null) m_GameVersion = CleanInput(version, USERNAME, string.Empty)!;
        if (buildName != null) m_BuildName = CleanInput(buildName, USERNAME, string.Empty)!;

        m_Instance = this;
        Log.MessageLogged -= HandleLogFromEngine;
        Log.MessageLogged += HandleLogFromEngine;

        RemoveAllAppenders();
        GenerateIdentifier();

        LogAppender[] pending = m_PendingAppenders.ToArray();
        m_PendingAppenders.Clear();
        foreach (LogAppender appender in pending) AddAppender(appender);
    }

    // ---- static front ----------------------------------------------------------------------------

    /// <summary>The logger of the process, if one exists.</summary>
    public static CVGLogger? Instance => m_Instance;

    /// <summary>Makes the logger and registers it as the sink behind <c>SysLog</c>.</summary>
    public static CVGLogger CreateAndRegisterLogger(string? gameName, string? version = "0.0.0", string? userName = "NoUser",
        string? buildName = "Default", E_LogType generateCallStackEqAbove = E_LogType.Info)
    {
        var logger = new CVGLogger(gameName, version, userName, buildName, generateCallStackEqAbove);
        logger.RegisterAsLogHandler();
        return logger;
    }

    public static bool Exists() => m_Instance != null;

    /// <summary>Attaches the appender (it gets the identifier at once), or keeps it until a logger exists.</summary>
    public static T AddAppender<T>(T appender) where T : LogAppender
    {
        ArgumentNullException.ThrowIfNull(appender);
        CVGLogger? logger = m_Instance;
        if (logger is null)
        {
            m_PendingAppenders.Add(appender);
            return appender;
        }
        logger.m_AppendersContainer.Add(appender);
        appender.SetSessionIdentifier(logger.m_Identifier);
        return appender;
    }

    /// <summary>Disposes the appender and removes it from the logger.</summary>
    public static void RemoveAppender(LogAppender appender)
    {
        if (appender is null) return;
        appender.Dispose();
        m_Instance?.m_AppendersContainer.Remove(appender);
        m_PendingAppenders.Remove(appender);
    }

    /// <summary>Cleans and stores a new user name and builds the identifier again.</summary>
    public static void ChangeUserName(string? userName)
    {
        CVGLogger? logger = m_Instance;
        if (logger is null || userName is null) return;
        logger.m_UserName = CleanInput(userName, USERNAME, string.Empty) ?? userName;
        logger.GenerateIdentifier();
    }

    /// <summary>Sends the previous run's crash report through the appenders under the previous run's identifier.</summary>
    public static void CheckForExceptionsFromLastRun()
    {
        CVGLogger? logger = m_Instance;
        if (logger is null) return;
        string current = logger.m_Identifier;
        logger.SetIdentifier(logger.m_LastRunIdentifier ?? string.Empty);
        try
        {
            string? report = TakeCrashFile(LoggerUtility.CrashFilePath);
            if (report != null) logger.Exception(CRASH_REPORT_GROUP, new Exception(report));
        }
        finally
        {
            logger.SetIdentifier(current);
        }
        CheckFromLastRunFinished();
    }

    private static string? TakeCrashFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string text;
            using (var reader = new StreamReader(path, detectEncodingFromByteOrderMarks: true))
            {
                var buffer = new char[MaxCrashReportChars];
                int read = reader.ReadBlock(buffer, 0, buffer.Length);
                text = new string(buffer, 0, read);
            }
            File.Delete(path);
            return text;
        }
        catch (Exception e)
        {
            Log.Error("CVGLogger: cannot read the crash report: " + e.Message);
            return null;
        }
    }

    public static void CheckFromLastRunFinished()
    {
        CVGLogger? logger = m_Instance;
        if (logger is null) return;
        List<LogAppender> list = logger.m_AppendersContainer;
        for (int i = list.Count - 1; i >= 0; i--) list[i].CheckFromLastRunFinished();
    }

    public static void OnAppPause(bool pause)
    {
        CVGLogger? logger = m_Instance;
        if (logger is null) return;
        List<LogAppender> list = logger.m_AppendersContainer;
        for (int i = list.Count - 1; i >= 0; i--) list[i].OnAppPause(pause);
    }

    public static void OnAppQuit()
    {
        CVGLogger? logger = m_Instance;
        if (logger is null) return;
        List<LogAppender> list = logger.m_AppendersContainer;
        for (int i = list.Count - 1; i >= 0; i--) list[i].OnAppQuit();
    }

    /// <summary>
    /// Stops listening to the console, disposes every appender and forgets the logger. <c>SysLog</c> goes
    /// back to the console default when this logger was its sink. Appenders waiting for a logger are kept.
    /// </summary>
    public static void Dispose()
    {
        CVGLogger? logger = m_Instance;
        if (logger != null)
        {
            Log.MessageLogged -= logger.HandleLogFromEngine;
            logger.RemoveAllAppenders();
            logger.m_Disposed = true;
            if (ReferenceEquals(Handler, logger)) Handler = new LogHandler();
            if (CrashReporter.CrashFile == LoggerUtility.CrashFilePath) CrashReporter.Shutdown();
        }
        m_Instance = null;
    }

    // ---- instance --------------------------------------------------------------------------------

    /// <summary>The current session identifier.</summary>
    public string Identifier => m_Identifier;

    /// <summary>The identifier the previous run ended with; empty when there was none.</summary>
    public string LastRunIdentifier => m_LastRunIdentifier ?? string.Empty;

    /// <summary>The attached appenders, in the order they were added.</summary>
    public IReadOnlyList<LogAppender> Appenders => m_AppendersContainer;

    /// <summary>Starts the crash reporter and becomes the sink behind <c>SysLog</c>.</summary>
    public void RegisterAsLogHandler()
    {
        if (m_Instance is null)
        {
            Log.Error("CVGLogger: logger instance is null. WTF?");
            return;
        }
        CrashReporter.Init(LoggerUtility.CrashFilePath);
        Handler = this;
    }

    public override void Info(string group, string message, EngineObject? uObject = null, int callStackOffset = 0) =>
        Message(E_LogType.Info, group, message, uObject, callStackOffset);

    public override void Warning(string group, string message, EngineObject? uObject = null, int callStackOffset = 0) =>
        Message(E_LogType.Warning, group, message, uObject, callStackOffset);

    public override void Error(string group, string message, EngineObject? uObject = null, int callStackOffset = 0) =>
        Message(E_LogType.Error, group, message, uObject, callStackOffset);

    public override void Exception(string group, Exception exception, EngineObject? uObject = null, int callStackOffset = 0) =>
        Message(E_LogType.Exception, group, exception?.ToString() ?? string.Empty, uObject, callStackOffset);

    /// <summary>Filters, stamps and distributes one record.</summary>
    public void Message(E_LogType type, string group, string message, EngineObject? uObject = null, int callStackOffset = 0)
    {
        group ??= string.Empty;
        if (!IsAllowed(type, group))
        {
            Log.Info("Not allowed: " + LoggerUtility.NameOf(type) + " " + group);
            return;
        }
        string stack = string.Empty;
        if (type >= m_GenerateCallStackEqAbove)
        {
            try
            {
                stack = new StackTrace(Math.Max(0, callStackOffset) + STACK_OFFSET, true).ToString();
            }
            catch (Exception e)
            {
                stack = "Exception during collecting callstack: " + e;
            }
        }
        SendMessage(type, group, LoggerUtility.NowMilliseconds(), message ?? string.Empty, stack, uObject);
    }

    public void EnableGroup(string group) => m_LogGroups[group] = true;

    public void DisableGroup(string group) => m_LogGroups[group] = false;

    public void SetMinAllowedLogType(E_LogType type) => m_MinAllowedLogLevel = type;

    public void SetMinNecessaryLogType(E_LogType type) => m_MinNecessaryLogLevel = type;

    public void SetGenerateCallStackEqualAbove(E_LogType type) => m_GenerateCallStackEqAbove = type;

    /// <summary>Necessary level passes; below the allowed level is refused; otherwise the group's visibility.</summary>
    public bool IsAllowed(E_LogType type, string group)
    {
        if (m_MinNecessaryLogLevel != E_LogType.Disabled && type >= m_MinNecessaryLogLevel) return true;
        if (m_MinAllowedLogLevel == E_LogType.Disabled || type < m_MinAllowedLogLevel) return false;
        group ??= string.Empty;
        if (m_LogGroups.TryGetValue(group, out bool visible)) return visible;
        m_LogGroups[group] = m_DefaultGroupVisibility;
        return m_DefaultGroupVisibility;
    }

    /// <summary>The level of an engine console message kind.</summary>
    public static E_LogType GetCVGLogType(LogKind type) => type switch
    {
        LogKind.Error => E_LogType.Error,
        LogKind.Warning => E_LogType.Warning,
        LogKind.Info => E_LogType.Info,
        LogKind.Exception => E_LogType.Exception,
        _ => E_LogType.Disabled,
    };

    /// <summary>
    /// The engine console listener. A message the console appender wrote itself is not sent again; one
    /// written on another thread is taken up on the main thread at the next frame.
    /// </summary>
    public void HandleLogFromEngine(string logString, string stackTrace, LogKind type)
    {
        if (Environment.CurrentManagedThreadId != m_MainThreadId)
        {
            MainThreadQueue.Post(() => ForwardFromEngine(logString, stackTrace, type));
            return;
        }
        if (!LogAppender.EngineMsgSet) ForwardFromEngine(logString, stackTrace, type);
        LogAppender.EngineMsgSet = false;
    }

    private void ForwardFromEngine(string logString, string stackTrace, LogKind type)
    {
        if (m_Disposed || !ReferenceEquals(m_Instance, this)) return;
        E_LogType level = GetCVGLogType(type);
        if (!IsAllowed(level, LogAppender.ENGINE_LOG_GROUP_NAME)) return;
        SendMessageNoEngine(level, LogAppender.ENGINE_LOG_GROUP_NAME, LoggerUtility.NowMilliseconds(), logString ?? string.Empty,
            stackTrace ?? string.Empty, null);
    }

    public void SendMessage(E_LogType type, string group, ulong timeSinceStart, string message, string callStack, EngineObject? uObject)
    {
        List<LogAppender> list = m_AppendersContainer;
        for (int i = list.Count - 1; i >= 0; i--) list[i].LogMessage(type, group, timeSinceStart, message, callStack, uObject);
    }

    public void SendMessageNoEngine(E_LogType type, string group, ulong timeSinceStart, string message, string callStack, EngineObject? uObject)
    {
        List<LogAppender> list = m_AppendersContainer;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            LogAppender appender = list[i];
            if (!appender.IsSendingToEngine()) appender.LogMessage(type, group, timeSinceStart, message, callStack, uObject);
        }
    }

    /// <summary>Builds the six-part identifier, keeps it for the next run and gives it to every appender.</summary>
    public void GenerateIdentifier()
    {
        string identifier = string.Join(" ", NoBlanks(m_SessionID), NoBlanks(m_Platform), NoBlanks(m_GameName), NoBlanks(m_GameVersion),
            NoBlanks(m_UserName), NoBlanks(m_BuildName));
        m_LastRunIdentifier ??= Preferences.GetString(PREF_LAST_RUN_IDENTIFIER, string.Empty);
        Preferences.SetString(PREF_LAST_RUN_IDENTIFIER, identifier);
        Preferences.Save();
        SetIdentifier(identifier);
    }

    public void SetIdentifier(string identifier)
    {
        m_Identifier = identifier ?? string.Empty;
        List<LogAppender> list = m_AppendersContainer;
        for (int i = list.Count - 1; i >= 0; i--) list[i].SetSessionIdentifier(m_Identifier);
    }

    /// <summary>Replaces every match of <paramref name="pattern"/>; the input unchanged when that fails.</summary>
    public static string? CleanInput(string? input, string pattern, string replacement)
    {
        if (input is null) return input;
        try
        {
            return Regex.Replace(input, pattern, replacement, RegexOptions.CultureInvariant, s_MatchTimeout);
        }
        catch (Exception)
        {
            return input;
        }
    }

    /// <summary>Disposes every appender, last to first, and empties the list.</summary>
    public void RemoveAllAppenders()
    {
        for (int i = m_AppendersContainer.Count - 1; i >= 0; i--)
        {
            try
            {
                m_AppendersContainer[i].Dispose();
            }
            catch (Exception e)
            {
                Log.Error("CVGLogger: an appender failed to stop: " + e.Message);
            }
        }
        m_AppendersContainer.Clear();
    }

    private static string NoBlanks(string part)
    {
        if (part.AsSpan().IndexOfAny(" \t\r\n") < 0) return part;
        var chars = new System.Text.StringBuilder(part.Length);
        foreach (char c in part)
            if (!char.IsWhiteSpace(c)) chars.Append(c);
        return chars.ToString();
    }
}
