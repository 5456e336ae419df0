namespace Tavri.Engine;

/// <summary>A report of an earlier crash of the application: when it happened and its text.</summary>
public sealed record CrashReport(DateTime Time, string Text);
