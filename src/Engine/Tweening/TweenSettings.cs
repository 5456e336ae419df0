namespace Tavri.Engine;

/// <summary>Fluent settings of tweens; each returns the tween itself with its own type.</summary>
public static class TweenSettings
{
    /// <summary>The object this tween works on (kill, pause and play by target use it).</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween { tween.SetTargetCore(target); return tween; }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.SetEaseCore(ease); return tween; }

    /// <summary>Loop count (-1 forever, 0 taken as 1) and loop type.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(loops, loopType);
        return tween;
    }

    /// <summary>Seconds to wait before the first loop.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween { tween.SetDelayCore(delay); return tween; }

    /// <summary>Unscaled (true, the default) or scaled time.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween { tween.SetUnscaledCore(unscaled); return tween; }

    /// <summary>Whether the tween is killed when it completes.</summary>
    /// <summary>When the tween starts, every other live tween of its target is killed first.</summary>
    public static T SetOverwrite<T>(this T tween, bool overwrite = true) where T : Tween { tween.SetOverwriteCore(overwrite); return tween; }

    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween { tween.SetAutoKillCore(autoKill); return tween; }

    /// <summary>Called once when the last loop ends (also by <see cref="Tween.Complete"/>).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween { tween.OnCompleteCore(callback); return tween; }

    /// <summary>Called each time a loop ends.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween { tween.OnStepCompleteCore(callback); return tween; }

    /// <summary>Called each time the tween applies a new value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween { tween.OnUpdateCore(callback); return tween; }

    /// <summary>Called when the tween is killed (also after an automatic kill on completion).</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween { tween.OnKillCore(callback); return tween; }
}
