using System.Diagnostics;

namespace cvg.debug;

/// <summary>Developer utilities: asserts, object paths, caller information, call-stack dumps and random strings.</summary>
public static class Utils
{
    public const string alpha_big_chars = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    public const string alpha_small_chars = "abcdefghijklmnopqrstuvwxyz";
    public const string numbers_chars = "0123456789";
    public const string alpha_num_chars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Raised by a failed assert.</summary>
    public sealed class AssertException : Exception
    {
        public AssertException()
        {
        }

        public AssertException(string? message) : base(message)
        {
        }
    }

    public static void Assert(bool condition)
    {
        if (!condition) throw new AssertException();
    }

    public static void Assert(bool condition, object? message)
    {
        if (!condition) throw new AssertException(message?.ToString());
    }

    /// <summary>The node's path from its root, joined with "/"; "" for none.</summary>
    public static string GetFullName(Node? obj)
    {
        if (obj is null) return string.Empty;
        Transform? parent = obj.Transform.Parent;
        return parent is null ? obj.Name : GetFullName(parent.Node) + "/" + obj.Name;
    }

    /// <summary>The method, file (the text after the last backslash) and line of the frame <paramref name="stackOffset"/> levels up.</summary>
    public static void GetMethodCallerInfo(out string file, out string method, out int line, int stackOffset = 2)
    {
        var frame = new StackTrace(true).GetFrame(stackOffset);
        method = frame?.GetMethod()?.Name ?? string.Empty;
        file = FileNameOf(frame?.GetFileName());
        line = frame?.GetFileLineNumber() ?? 0;
    }

    internal static string FileNameOf(string? path)
    {
        if (string.IsNullOrEmpty(path)) return string.Empty;
        int slash = path.LastIndexOf('\\');
        return slash < 0 ? path : path.Substring(slash + 1);
    }

    /// <summary>One console line per frame of the current call stack.</summary>
    public static void DumpCallstack()
    {
        foreach (StackFrame frame in new StackTrace(true).GetFrames())
            Log.Info("File :" + FileNameOf(frame.GetFileName()) + ", " + (frame.GetMethod()?.Name ?? string.Empty) + " " + frame.GetFileLineNumber());
    }

    /// <summary><paramref name="size"/> characters drawn uniformly from <paramref name="availibleChars"/>.</summary>
    public static string GetRandomString(int size, string availibleChars = alpha_num_chars)
    {
        if (size <= 0 || string.IsNullOrEmpty(availibleChars)) return string.Empty;
        var chars = new char[size];
        for (int i = 0; i < size; i++) chars[i] = availibleChars[RandomSource.Range(0, availibleChars.Length)];
        return new string(chars);
    }

    /// <summary>
    /// The box around the renderers of the active objects below <paramref name="root"/> (root included),
    /// always starting from the first one's box; false, with the empty box at the origin, when there are none.
    /// </summary>
    public static bool GetHierarchyBounds(Node root, out Bounds bounds, bool skipInactive, bool skipInvisible)
    {
        Renderer[] renderers = root.GetComponentsInChildren<Renderer>(false);
        if (renderers.Length == 0)
        {
            bounds = new Bounds(Vector3.Zero, Vector3.Zero);
            return false;
        }
        bounds = renderers[0].Bounds;
        foreach (Renderer r in renderers)
        {
            if (skipInactive && !r.Node.ActiveInHierarchy) continue;
            if (skipInvisible && !r.Enabled) continue;
            Bounds b = r.Bounds;
            bounds.Encapsulate(b.Min);
            bounds.Encapsulate(b.Max);
        }
        return true;
    }
}
