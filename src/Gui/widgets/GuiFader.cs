/*
 * Runs two cooperating routines on one shared component: a fade routine moves m_Alpha between 0
 * and 1, while DrawVeil reads it at each frame's end and paints the quad. The static calls reach
 * the component through Instance, which may create it. Enabled means the veil is up and m_Fading
 * that a fade is moving; together they decide which requests are accepted. A fade-in needs both
 * clear, while a fade-out needs the veil up and no fade running.
 */
using System.Collections;

namespace Tavri.Gui.Widgets;

using Tavri.Gui.Core;

/// <summary>
/// A full-screen veil (black by default) that fades in and out on real time, drawn over everything at
/// the end of every frame while active. One fader for the run, on a hidden node kept across scene loads,
/// made on first use; all its operations are static.
/// </summary>
public class GuiFader : Behaviour
{
    public const float FAST = 0.1f;
    public const float NORMAL = 0.25f;
    public const float SLOW = 0.5f;

    private static GuiFader? m_Instance;
    private static bool m_IsQuitting;

    private Material? m_Material;
    private bool m_Fading;
    private bool m_Paused;
    private Color m_Color = Color.Black;
    private float m_Alpha;
    private Routine? m_DrawRoutine;
    private Routine? m_FadeRoutine;

    /// <summary>
    /// Statics outlive an engine run within the same process, so a reset drops the old instance and
    /// the quit flag; otherwise Instance would keep returning null in the next run.
    /// </summary>
    static GuiFader() => Tavri.Engine.Hosting.EngineRuntime.EngineReset += () =>
    {
        m_Instance = null;
        m_IsQuitting = false;
    };

    public static GuiFader? Instance
    {
        get
        {
            if (IsAlive(m_Instance)) return m_Instance;
            // Once quitting has begun no new node is made, so callers must accept null here.
            if (m_IsQuitting) return null;
            var node = new Node("GuiFader") { HideFlags = HideFlags.HideAndDontSave };
            DontDestroyOnLoad(node);
            m_Instance = node.AddComponent<GuiFader>();
            return m_Instance;
        }
    }

    public static bool Active
    {
        get => Instance is { Enabled: true };
        set
        {
            if (Instance is { } f) f.Enabled = value;
        }
    }

    public static bool Fading
    {
        get => Instance is { m_Fading: true };
        set
        {
            if (Instance is { } f) f.m_Fading = value;
        }
    }

    public static bool Paused
    {
        get => Instance is { m_Paused: true };
        set
        {
            if (Instance is { } f) f.m_Paused = value;
        }
    }

    /// <summary>The veil's current opacity factor.</summary>
    public static float Progress => Instance?.m_Alpha ?? 0f;

    /// <summary>The veil's colour.</summary>
    public static Color VeilColor => Instance?.m_Color ?? Color.Black;

    protected override void Awake()
    {
        m_Instance = this;
        m_Material = GuiScreenQuads.CreateMaterial(nameof(GuiFader));
        Enabled = false;
    }

    public static void FadeInNow() => FadeInNow(Color.Black);

    public static void FadeInNow(Color color)
    {
        if (Instance is not { } f || f.Enabled || f.m_Fading) return;
        f.m_Color = color;
        // Enabled has to be set before DrawVeil starts, since its loop ends as soon as it finds
        // the component disabled.
        f.m_Alpha = 1f;
        f.Enabled = true;
        f.m_Fading = false;
        f.m_Paused = false;
        f.StopAllRoutines();
        f.m_FadeRoutine = null;
        f.m_DrawRoutine = f.StartRoutine(f.DrawVeil());
    }

    public static Routine? FadeIn(float duration) => FadeIn(duration, Color.Black);

    /// <summary>
    /// Returns the routine to wait on, or null when the request is refused or the veil is shown at
    /// once. The negated test sends NaN, as well as zero and negative durations, to FadeInNow.
    /// </summary>
    public static Routine? FadeIn(float duration, Color color)
    {
        if (Instance is not { } f || f.Enabled || f.m_Fading) return null;
        if (!(duration > 0f))
        {
            FadeInNow(color);
            return null;
        }
        f.m_Color = color;
        f.Enabled = true;
        f.m_FadeRoutine = f.StartRoutine(f.FadeInRoutine(duration));
        return f.m_FadeRoutine;
    }

    public static Routine? FadeOut(float duration)
    {
        if (Instance is not { } f || !f.Enabled || f.m_Fading) return null;
        f.m_FadeRoutine = f.StartRoutine(f.FadeOutRoutine(duration));
        return f.m_FadeRoutine;
    }

    /// <summary>
    /// The share of a full fade covered by this frame: 0.05 s of a 0.25 s fade gives 0.2, so five
    /// such frames complete it. A duration that is not positive gives 1, finishing in a single
    /// step.
    /// </summary>
    private static float Step(float duration) => duration > 0f ? GuiClock.Source.RealDeltaTime / duration : 1f;

    private IEnumerator FadeInRoutine(float duration)
    {
        Enabled = true;
        m_Fading = true;
        m_Paused = false;
        // A second draw routine would paint the veil twice per frame and make it look too opaque.
        if (m_DrawRoutine is null) m_DrawRoutine = StartRoutine(DrawVeil());
        var wait = new WaitForEndOfFrame();
        yield return wait;
        while (m_Alpha < 1f)
        {
            yield return wait;
            if (!m_Paused) m_Alpha = Math.Clamp(m_Alpha + Step(duration), 0f, 1f);
        }
        m_Fading = false;
        m_FadeRoutine = null;
    }

    private IEnumerator FadeOutRoutine(float duration)
    {
        m_Fading = true;
        m_Paused = false;
        var wait = new WaitForEndOfFrame();
        while (true)
        {
            // Tested before the wait, so after alpha reaches 0 the loop waits one more frame
            // before it ends. From 1 with steps of 0.5, alpha goes to 0.5, then 0, and the third
            // wait leads to the break.
            bool wasAbove = m_Alpha > 0f;
            yield return wait;
            if (!wasAbove) break;
            if (!m_Paused) m_Alpha = Math.Clamp(m_Alpha - Step(duration), 0f, 1f);
        }
        if (m_DrawRoutine is not null) StopRoutine(m_DrawRoutine);
        m_DrawRoutine = null;
        m_Fading = false;
        m_FadeRoutine = null;
        Enabled = false;
    }

    private IEnumerator DrawVeil()
    {
        var wait = new WaitForEndOfFrame();
        while (Enabled)
        {
            yield return wait;
            // Enabled is tested again because it may have been cleared during the wait. Pausing
            // skips the drawing as well as holding alpha. The colour's own alpha scales the
            // result: 0.8 at a fade of 0.5 draws at 0.4.
            if (!m_Paused && Enabled)
                GuiScreenQuads.Draw(m_Material, new Color(m_Color.r, m_Color.g, m_Color.b, m_Color.a * m_Alpha), [(0f, 1f)]);
        }
        m_DrawRoutine = null;
    }

    protected override void OnApplicationQuit()
    {
        // Set before the node is destroyed, so a later call to Instance cannot create another one.
        m_IsQuitting = true;
        StopAllRoutines();
        Node.HideFlags = HideFlags.None;
        Destroy(Node);
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }
}
