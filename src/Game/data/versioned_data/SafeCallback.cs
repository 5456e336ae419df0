namespace VersionedData;

/// <summary>Calls a callback when there is one; an error it raises is logged and goes no further.</summary>
public static class SafeCallback
{
    public static void Call(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e); }
    }

    public static void Call<T1>(Action<T1>? callback, T1 arg1)
    {
        if (callback == null) return;
        try { callback(arg1); }
        catch (Exception e) { Log.Exception(e); }
    }

    public static void Call<T1, T2>(Action<T1, T2>? callback, T1 arg1, T2 arg2)
    {
        if (callback == null) return;
        try { callback(arg1, arg2); }
        catch (Exception e) { Log.Exception(e); }
    }
}
