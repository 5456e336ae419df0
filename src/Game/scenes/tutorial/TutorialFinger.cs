/*
 * Repeats a finger gesture through a small state machine that timers and animation events push
 * along. SetUp must have succeeded before placing or showing the finger has any effect; a caller
 * then sets the start point, if needed the path's end, and calls Show. Update counts
 * m_ChangeFingerTimer down and acts once it is below zero: Start presses and launches the move,
 * Else waits for the interpolator's done event, and End chooses between finishing, travelling back
 * and restarting. A faded hide leaves this cycle running, and End stops it once m_ProcessAnimation
 * is off and m_FadeStop is on.
 */
namespace Tavri.Scenes.Tutorial;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Anim;
using Tavri.Gui.Core;

/// <summary>
/// One animated pointing finger: it presses at its start point, moves to the end of its path ("Stop", or
/// "Loop" for a finger that goes out and back), lifts, pauses and starts again while shown. Hidden with a
/// fade, it finishes its current cycle and then disappears.
/// </summary>
public class TutorialFinger : Behaviour
{
    /// <summary>
    /// Finish is the idle state in which Update does nothing; Else means a move is under way and
    /// only a done event leads out of it.
    /// </summary>
    public enum E_TutorialState
    {
        Start = 0,
        End = 1,
        Finish = 2,
        ReverseStart = 3,
        Else = 4,
    }

    /// <summary>Pause before the finger starts again.</summary>
    public const float CHANGE_FINGER_TIME = 0.5f;

    /// <summary>
    /// Node names that SetUp looks up below the finger group; TutorialFingerBuilder names its nodes
    /// with the same constants, so both sides must agree.
    /// </summary>
    public const string START = "Start";
    public const string STOP = "Stop";
    public const string LOOP = "Loop";
    public const string FINGER_UP = "FingerUp";
    public const string FINGER_DOWN = "FingerDown";

    /// <summary>Height of a shown finger picture within its group; a hidden one goes far off.</summary>
    public const float SHOWN_Y = -76f, HIDDEN_Y = -7600f;

    /// <summary>Pause at the end of the path.</summary>
    public float m_EndTime = CHANGE_FINGER_TIME;

    [NonSerialized] private GuiBehaviour? m_Behaviour;
    [NonSerialized] private GuiGroup? m_FingerTutorial;
    [NonSerialized] private GuiGroup? m_Start;
    [NonSerialized] private GuiGroup? m_Stop;
    [NonSerialized] private GuiGroup? m_Loop;
    [NonSerialized] private GuiImage? m_FingerUp;
    [NonSerialized] private GuiImage? m_FingerDown;
    /// <summary>
    /// Set when the path's end group holds a lifted picture of its own: that picture's presence
    /// alone makes the finger lift and pause on arrival.
    /// </summary>
    [NonSerialized] private bool m_FingerUpOnEnd;
    /// <summary>
    /// Seconds left before Update takes the next step; the test is for below zero, so a value of 0
    /// means the next frame that has a positive delta.
    /// </summary>
    [NonSerialized] private float m_ChangeFingerTimer;
    [NonSerialized] private GuiTransformInterpolator? m_Animation;
    [NonSerialized] private GuiTransformInterpolator? m_FadeOutAnimation;
    [NonSerialized] private bool m_ProcessAnimation;
    /// <summary>
    /// True when no fade-out remains to be waited for. End needs this as well as a cleared
    /// m_ProcessAnimation before it hides the finger.
    /// </summary>
    [NonSerialized] private bool m_FadeStop = true;
    [NonSerialized] private E_TutorialState m_ETutorialState = E_TutorialState.Finish;
    /// <summary>
    /// True on the way out. Only a loop finger clears it, for its return trip, and ResetToStart
    /// sets it again.
    /// </summary>
    [NonSerialized] private bool m_WayToTarget = true;
    [NonSerialized] private bool m_Initialized;
    /// <summary>
    /// Rectangle of the moving part before any move, read once in SetUp; both the reset and the
    /// relative path end are measured from it.
    /// </summary>
    [NonSerialized] private Rect m_StartOrigin;

    public E_TutorialState state => m_ETutorialState;

    public bool initialized => m_Initialized;

    /// <summary>The finger is meant to be shown.</summary>
    public bool processAnimation => m_ProcessAnimation;

    /// <summary>The finger group, placed at the start point.</summary>
    public GuiGroup? fingerGroup => m_FingerTutorial;

    /// <summary>The moving part of the finger.</summary>
    public GuiGroup? startGroup => m_Start;

    /// <summary>Whether the finger group is shown.</summary>
    public bool isShown => m_FingerTutorial is not null && m_FingerTutorial.IsVisible;

    private bool IsLoop => m_Loop is not null;

    /// <summary>
    /// Loop wins when both groups exist; null when there is neither, and the finger then presses
    /// without travelling.
    /// </summary>
    private GuiGroup? PathEnd => m_Loop ?? m_Stop;

    protected override void Start() => SetUp();

    /// <summary>Finds the groups and pictures and hides the finger; runs once.</summary>
    public void SetUp()
    {
        if (m_Initialized) return;
        m_Behaviour = Node.GetComponent<GuiBehaviour>();
        // Leaving early keeps m_Initialized false, so a later call, such as the one
        // TutorialFingerManager makes before each gesture, tries again.
        if (m_Behaviour is null) return;
        // Takes the first group directly below this node; the groups nested inside the finger are
        // skipped by the parent check.
        foreach (var g in GuiBehaviourUtility.GetChildren<GuiGroup>(m_Behaviour, false))
            if (g.Node.Transform.Parent == Node.Transform)
            {
                m_FingerTutorial = g;
                break;
            }
        if (m_FingerTutorial is null) return;
        m_Start = GuiBehaviourUtility.GetChild<GuiGroup>(m_FingerTutorial, START, true);
        m_Stop = GuiBehaviourUtility.GetChild<GuiGroup>(m_FingerTutorial, STOP, false);
        m_Loop = GuiBehaviourUtility.GetChild<GuiGroup>(m_FingerTutorial, LOOP, false);
        if (m_Start is not null)
        {
            m_FingerUp = GuiBehaviourUtility.GetChild<GuiImage>(m_Start, FINGER_UP, false);
            m_FingerDown = GuiBehaviourUtility.GetChild<GuiImage>(m_Start, FINGER_DOWN, false);
            m_StartOrigin = m_Start.GuiTransform?.LocalPosition ?? default;
            m_Animation = m_Start.Node.GetComponent<GuiTransformInterpolator>();
        }
        var end = PathEnd;
        m_FingerUpOnEnd = m_FingerDown is not null && end is not null && GuiBehaviourUtility.GetChild<GuiImage>(end, FINGER_UP, false) is not null;
        // The end groups only mark a place: their rectangle is read as the move's target and they
        // are not drawn themselves.
        if (m_Stop is not null) m_Stop.IsVisible = false;
        if (m_Loop is not null) m_Loop.IsVisible = false;
        m_FadeOutAnimation = m_FingerTutorial.Node.GetComponent<GuiTransformInterpolator>();
        if (m_Animation is not null)
        {
            m_Animation.AnimationType = GuiTransformInterpolator.E_AnimationType.SlideAnywhere;
            m_Animation.Initialize();
            m_Animation.InterpolatorDone += OnMoveDone;
            m_Animation.InterpolatorReverseDone += OnMoveReverseDone;
        }
        if (m_FadeOutAnimation is not null) m_FadeOutAnimation.InterpolatorReverseDone += OnFadeOutDone;
        m_FingerTutorial.IsVisible = false;
        m_Initialized = true;
    }

    protected override void OnDestroy()
    {
        // The interpolators may already be destroyed when this runs. Handlers come off before
        // Stop, because stopping can raise a done event that would call back into this component.
        if (m_Animation is not null && IsAlive(m_Animation))
        {
            m_Animation.InterpolatorDone -= OnMoveDone;
            m_Animation.InterpolatorReverseDone -= OnMoveReverseDone;
            m_Animation.Stop();
        }
        if (m_FadeOutAnimation is not null && IsAlive(m_FadeOutAnimation))
        {
            m_FadeOutAnimation.InterpolatorReverseDone -= OnFadeOutDone;
            m_FadeOutAnimation.Stop();
        }
    }

    /// <summary>The finger group's rectangle moves so that its corner is the canvas point.</summary>
    public void SetStartPos(Vector2 position)
    {
        if (!m_Initialized || m_FingerTutorial?.GuiTransform is not { } t) return;
        var r = t.LocalPosition;
        t.LocalPosition = new Rect(position.x, position.y, r.width, r.height);
    }

    /// <summary>The end of the path ("Loop", else "Stop") moves to the offset from the start.</summary>
    public void SetRelativeEndPos(Vector2 offset)
    {
        // Example: with the origin at (0, 0), as the builder makes it, an offset of (300, 0) puts
        // the end at (300, 0). Update reads the end anew at each start, so a change takes effect
        // with the next move out.
        if (!m_Initialized || PathEnd?.GuiTransform is not { } t) return;
        var r = t.LocalPosition;
        t.LocalPosition = new Rect(m_StartOrigin.x + offset.x, m_StartOrigin.y + offset.y, r.width, r.height);
    }

    /// <summary>The moving part goes back to its origin, on its way out.</summary>
    public void ResetToStart()
    {
        if (m_Start?.GuiTransform is { } t) t.LocalPosition = m_StartOrigin;
        m_WayToTarget = true;
    }

    /// <summary>Shows the finger (a finished one starts again from its origin) or hides it, at once or after its cycle.</summary>
    public void Show(bool on, bool immediately)
    {
        if (!m_Initialized) return;
        m_ProcessAnimation = on;
        if (on)
        {
            // Stop comes first because it may raise the fade's done event, which sets m_FadeStop;
            // the lines below then restore the flag and full opacity.
            m_FadeOutAnimation?.Stop();
            m_FadeStop = false;
            if (m_FingerTutorial is not null)
            {
                m_FingerTutorial.FadeAlpha = 1f;
                m_FingerTutorial.IsVisible = true;
            }
            // A finger still in its cycle, for example one that was fading out, is only made
            // visible again and carries on from where it is.
            if (m_ETutorialState == E_TutorialState.Finish)
            {
                StopMove();
                ResetToStart();
                m_ETutorialState = E_TutorialState.Start;
                m_ChangeFingerTimer = CHANGE_FINGER_TIME;
                Lift(true);
                m_Animation?.Initialize();
            }
            return;
        }
        if (immediately)
        {
            // Finish is set before StopMove, which puts back the state it found, so the finger
            // stays idle afterwards.
            m_ETutorialState = E_TutorialState.Finish;
            StopMove();
            m_FadeStop = true;
            if (m_FingerTutorial is not null) m_FingerTutorial.IsVisible = false;
            return;
        }
        if (m_FadeOutAnimation is not null)
        {
            m_FadeStop = false;
            m_FadeOutAnimation.Play(true, false);
        }
        else
        {
            // Without a fade interpolator the finger turns transparent at once, while the cycle
            // runs on to its next End and is hidden there.
            if (m_FingerTutorial is not null) m_FingerTutorial.FadeAlpha = 0f;
            m_FadeStop = true;
        }
    }

    private void StopMove()
    {
        if (m_Animation is null) return;
        // stopping raises the done event of the running direction: keep it from counting as a completed move
        var s = m_ETutorialState;
        m_ETutorialState = E_TutorialState.Finish;
        m_Animation.Stop();
        m_ETutorialState = s;
    }

    private void OnFadeOutDone(GuiTransformInterpolator _) => m_FadeStop = true;

    protected override void Update()
    {
        // With the builder's default move of 0.8 s and both pauses at 0.5 s, a one-way finger
        // repeats about every 1.8 s: 0.8 moving, 0.5 at the end, 0.5 back at the start.
        if (!m_Initialized || m_ETutorialState == E_TutorialState.Finish) return;
        m_ChangeFingerTimer -= Time.DeltaTime;
        if (m_ChangeFingerTimer >= 0f) return;
        switch (m_ETutorialState)
        {
            case E_TutorialState.Start:
                // Set before the move begins, since MoveCompleted changes the state to End and a
                // later assignment would overwrite that.
                m_ETutorialState = E_TutorialState.Else;
                Press();
                if (m_Animation is not null && PathEnd?.GuiTransform is { } end)
                {
                    m_Animation.SetTargetPos(end.LocalPosition);
                    m_Animation.Play(false, false);
                }
                else MoveCompleted();
                break;
            case E_TutorialState.End:
                // Checked on each arrival, so a loop finger whose fade is over finishes at the far
                // end without travelling back.
                if (!m_ProcessAnimation && m_FadeStop)
                {
                    m_ETutorialState = E_TutorialState.Finish;
                    if (m_FingerTutorial is not null) m_FingerTutorial.IsVisible = false;
                }
                else if (IsLoop && m_WayToTarget)
                {
                    m_WayToTarget = false;
                    m_ETutorialState = E_TutorialState.Else;
                    if (m_FingerUpOnEnd) Press();
                    if (m_Animation is not null) m_Animation.Play(true, false);
                    else OnMoveReverseDone(null);
                }
                else
                {
                    // Read before ResetToStart sets m_WayToTarget again. One-way fingers pause
                    // here; a loop finger back from its return trip pauses only if it lifts at the
                    // ends, otherwise it swings on without a break.
                    bool pause = m_FingerUpOnEnd || m_WayToTarget;
                    m_ETutorialState = E_TutorialState.Start;
                    m_ChangeFingerTimer = pause ? CHANGE_FINGER_TIME : 0f;
                    ResetToStart();
                }
                break;
        }
    }

    private void OnMoveDone(GuiTransformInterpolator _)
    {
        if (m_ETutorialState == E_TutorialState.Finish) return;
        MoveCompleted();
    }

    private void OnMoveReverseDone(GuiTransformInterpolator? _)
    {
        if (m_ETutorialState == E_TutorialState.Finish) return;
        MoveCompleted();
        // Overrides the wait MoveCompleted has just set: back at the start there is no end-of-path
        // pause, and End decides on the pause before the next press.
        m_ChangeFingerTimer = 0f;
    }

    /// <summary>
    /// Shared by both directions and by fingers without an interpolator. A lifting finger rests for
    /// m_EndTime; a loop finger that stays pressed turns round at once.
    /// </summary>
    private void MoveCompleted()
    {
        m_ETutorialState = E_TutorialState.End;
        m_ChangeFingerTimer = m_EndTime;
        if (m_FingerUpOnEnd) Lift(true);
        else if (IsLoop) m_ChangeFingerTimer = 0f;
    }

    /// <summary>
    /// Needs both pictures; with only one there is nothing to swap, so it stays as Lift left it.
    /// </summary>
    private void Press()
    {
        if (m_FingerUp is null || m_FingerDown is null) return;
        ShowImage(m_FingerUp, false);
        ShowImage(m_FingerDown, true);
    }

    /// <summary>
    /// A lone picture is shown whatever the argument, so a finger with a single picture doesn't
    /// vanish.
    /// </summary>
    private void Lift(bool up)
    {
        if (m_FingerUp is not null && m_FingerDown is not null)
        {
            ShowImage(m_FingerUp, up);
            ShowImage(m_FingerDown, !up);
        }
        else if (m_FingerUp is not null) ShowImage(m_FingerUp, true);
        else if (m_FingerDown is not null) ShowImage(m_FingerDown, true);
    }

    /// <summary>
    /// Switches a picture by its height alone, leaving x and size untouched, so the position tells
    /// which picture is showing.
    /// </summary>
    private static void ShowImage(GuiImage image, bool show)
    {
        if (image.GuiTransform is not { } t) return;
        var r = t.LocalPosition;
        t.LocalPosition = new Rect(r.x, show ? SHOWN_Y : HIDDEN_Y, r.width, r.height);
    }
}
