namespace Tavri.Engine.Hosting;

/// <summary>
/// The ordered passes drawn over the screen in every frame that renders (a render backend is set):
/// after the cameras, before the end-of-frame routines, so those routines see and may read what the
/// passes drew. Each pass draws with the screen as the active target and GL's matrices saved around
/// it; a pass that throws is logged and the others still draw. Cleared when the engine resets.
/// </summary>
public static class OverlayPasses
{
    private static readonly List<OverlayPass> s_Passes = new();
    private static OverlayPass[] s_Snapshot = [];

    /// <summary>The passes in drawing order.</summary>
    public static IReadOnlyList<OverlayPass> All => s_Passes;

    /// <summary>Adds a pass; the returned handle removes it again.</summary>
    public static OverlayPass Add(string name, int order, Action draw) => Add(name, order, draw, null);

    /// <summary>
    /// Adds a pass with a digest of what it would draw (<see cref="OverlayPass.Signature"/>); the returned handle
    /// removes it again.
    /// </summary>
    public static OverlayPass Add(string name, int order, Action draw, Func<int?>? signature)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(draw);
        var pass = new OverlayPass(name, order, draw, signature);
        int i = s_Passes.Count;
        while (i > 0 && s_Passes[i - 1].Order > order) i--;
        s_Passes.Insert(i, pass);
        s_Snapshot = s_Passes.ToArray();
        return pass;
    }

    /// <summary>Removes a pass; false when it was not registered.</summary>
    public static bool Remove(OverlayPass? pass)
    {
        if (pass is null || !s_Passes.Remove(pass)) return false;
        s_Snapshot = s_Passes.ToArray();
        return true;
    }

    /// <summary>Draws every pass in order (passes added or removed meanwhile count from the next frame).</summary>
    internal static void DrawAll()
    {
        foreach (var pass in s_Snapshot)
        {
            var previousTarget = RenderTexture.Active;
            RenderTexture.Active = null;
            GL.PushMatrix();
            try { pass.Draw(); }
            catch (Exception e) { Log.Exception(e, "overlay pass " + pass.Name); }
            finally
            {
                GL.PopMatrix();
                GL.ResetViewport();
                RenderTexture.Active = previousTarget;
            }
        }
    }

    /// <summary>Adds the passes' digests; false when a pass may draw something new this frame.</summary>
    internal static bool AddSignatures(ref HashCode hash)
    {
        bool still = true;
        foreach (var pass in s_Snapshot)
        {
            int? value = null;
            try { value = pass.Signature?.Invoke(); }
            catch (Exception e) { Log.Exception(e, "overlay pass " + pass.Name); }
            if (value is int v) hash.Add(v);
            else still = false;
        }
        return still;
    }

    internal static void Reset()
    {
        s_Passes.Clear();
        s_Snapshot = [];
    }
}
