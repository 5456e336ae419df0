using System.Collections;

namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;

/// <summary>
/// A playable animation of the kit: one animator parameter of the model's root tied to a condition on
/// the work group (required and banned parts) and on other animator parameters. When the condition holds
/// the animation switches on by itself, or, with <see cref="ShowPlayButton"/>, becomes playable: a tap on
/// one of its highlighted parts switches it on, the next tap off.
/// </summary>
public class AnimParamSetup : Behaviour
{
    private const float HighlightDelay = 0.15f;
    private const float RunningBelow = 0.95f;

    public bool ShowPlayButton;
    public AnimParam AnimationParameter = new();
    public List<AnimParam> AdditionalParamsToSet = new();
    public List<Part?> RequiredParts = new();
    public List<MultiPart?> RequiredMultiParts = new();
    public List<Part?> BannedParts = new();
    public List<MultiPart?> BannedMultiParts = new();
    public bool SoundPlayLooped;
    public AudioClip? SoundPlay;
    public AudioClip? SoundStop;
    public List<Renderer?> Highlighters = new();
    public List<AnimParamState> RequiredAnimParamState = new();

    /// <summary>Starts minus stops of played animations, over every setup of every model.</summary>
    public static int PlayRefCount;

    [NonSerialized] private bool m_Named;
    [NonSerialized] private Model? m_Model;
    [NonSerialized] public Animator? ModelAnimator;
    [NonSerialized] public BaseModel? BaseModel;
    [NonSerialized] public bool RequiredPartsPresent;
    [NonSerialized] public bool BannedPartsPresent;
    [NonSerialized] public bool AnimParamStateOK;
    [NonSerialized] public bool ConditionSatisfied;
    [NonSerialized] public bool StartCalled;
    [NonSerialized] private bool m_PlayCounted;
    [NonSerialized] private bool m_Subscribed;
    [NonSerialized] private Model? m_SubscribedModel;
    [NonSerialized] private Action? m_UnsubscribePlayer;
    [NonSerialized] public readonly Dictionary<string, bool> OrTable = new(StringComparer.Ordinal);
    [NonSerialized] public readonly List<string> IsOr = new();

    public Model? model => m_Model;

    /// <summary>The required parts are on, no banned part is, and the animator conditions hold.</summary>
    public bool PlayPossible => RequiredPartsPresent && !BannedPartsPresent && AnimParamStateOK;

    /// <summary>Playable by a tap now: no celebration is open and the box is not shown.</summary>
    public bool isReadyToPlay =>
        ShowPlayButton && PlayPossible && m_Model is not null && !m_Model.celebrationOpen && !(m_Model.hasBox && m_Model.Box!.isShown);

    protected override void Awake()
    {
        if (m_Named) return;
        m_Named = true;
        // The parameter switched is the one named like the setup's node; the model lists its setups.
        m_Model = Node.GetComponentInParent<Model>(true);
        AnimationParameter.Name = Node.Name;
        AnimationParameter.Model = m_Model;
        if (m_Model is null) return;
        m_Model.EnsureSetUp();
        ModelAnimator = m_Model.RootObject?.Node.GetComponent<Animator>();
        BaseModel = m_Model.Node.GetComponent<BaseModel>();
        if (!m_Model.AnimParams.Contains(this)) m_Model.AnimParams.Add(this);
    }

    protected override void Start()
    {
        StartCalled = true;
        Subscribe();
    }

    protected override void OnEnable()
    {
        if (StartCalled) Subscribe();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        RoutineHost.Stop(this);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        RoutineHost.Stop(this);
    }

    private void Subscribe()
    {
        if (m_Subscribed) return;
        m_Subscribed = true;
        m_SubscribedModel = m_Model;
        if (m_Model is not null)
        {
            m_Model.WorkGroupChanged += OnWorkGroupChanged;
            m_Model.PartTapped += OnPartTapped;
        }
        m_UnsubscribePlayer = WorkbenchLinks.SubscribeDragBegins(OnDragBegins);
    }

    private void Unsubscribe()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        if (m_SubscribedModel is not null)
        {
            m_SubscribedModel.WorkGroupChanged -= OnWorkGroupChanged;
            m_SubscribedModel.PartTapped -= OnPartTapped;
        }
        m_UnsubscribePlayer?.Invoke();
        m_SubscribedModel = null;
        m_UnsubscribePlayer = null;
    }

    protected override void Update()
    {
        if (RequiredPartsPresent && !BannedPartsPresent && Time.TimeScale > 0f)
            AnimParamStateOK = CheckAnimParamState(RequiredAnimParamState, ModelAnimator);
    }

    // ---- condition --------------------------------------------------------------------------

    public void OnWorkGroupChanged(Group workGroup, Group? addedGroup, E_ChangeWG_Reason reason)
    {
        RequiredPartsPresent = TavriUtils.CheckRequiredParts(RequiredParts, workGroup)
            && TavriUtils.CheckRequiredMultiParts(RequiredMultiParts, workGroup, true);
        BannedPartsPresent = TavriUtils.CheckBannedParts(BannedParts, workGroup)
            || TavriUtils.CheckBannedMultiParts(BannedMultiParts, workGroup);
        AnimParamStateOK = CheckAnimParamState(RequiredAnimParamState, ModelAnimator);

        if (!RequiredPartsPresent || BannedPartsPresent)
        {
            if (!ConditionSatisfied) return;
            ConditionSatisfied = false;
            StopAnimation();
        }
        else
        {
            if (AnimParamStateOK == ConditionSatisfied) return;
            ConditionSatisfied = AnimParamStateOK;
            if (!ConditionSatisfied) StopAnimation();
            else if (!ShowPlayButton)
            {
                AnimationParameter.SetOn(ModelAnimator);
                foreach (var p in AdditionalParamsToSet) p.SetOn(ModelAnimator);
            }
        }

        BaseModel?.AnimParamChanged(AnimationParameter, false);
        if (reason is not (E_ChangeWG_Reason.Clean or E_ChangeWG_Reason.SetCurrentBag))
            Invoke(nameof(Highlight), HighlightDelay);
    }

    /// <summary>
    /// Conditions on different parameters must all hold; several conditions on one parameter are
    /// alternatives of which one must hold. An empty list holds.
    /// </summary>
    public bool CheckAnimParamState(List<AnimParamState> states, Animator? animator)
    {
        OrTable.Clear();
        IsOr.Clear();
        foreach (var s in states)
        {
            string name = s.ParamInfo.Name ?? "";
            if (!OrTable.ContainsKey(name)) OrTable[name] = false;
            else if (!IsOr.Contains(name)) IsOr.Add(name);
        }
        foreach (var s in states)
        {
            string name = s.ParamInfo.Name ?? "";
            if (CheckAnimParamState(s, animator)) OrTable[name] = true;
            else if (!IsOr.Contains(name)) return false;
        }
        if (IsOr.Count == 0) return true;
        foreach (var v in OrTable.Values)
            if (!v) return false;
        return true;
    }

    public static bool CheckAnimParamState(AnimParamState state, Animator? animator) => state.ParamInfo.Type switch
    {
        AnimParam.E_ParamType.Bool => CheckAnimParamState_Bool(state, animator),
        AnimParam.E_ParamType.Int => CheckAnimParamState_Int(state, animator),
        AnimParam.E_ParamType.Float => CheckAnimParamState_Float(state, animator),
        _ => false,
    };

    public static bool CheckAnimParamState_Bool(AnimParamState state, Animator? animator)
    {
        bool value = animator is not null && animator.GetBool(state.ParamInfo.Name);
        return state.Condition switch
        {
            AnimParamState.E_ParamCondition.Is => value == state.BoolValue,
            AnimParamState.E_ParamCondition.IsNot => value != state.BoolValue,
            _ => true,
        };
    }

    public static bool CheckAnimParamState_Int(AnimParamState state, Animator? animator)
    {
        int value = animator is null ? 0 : animator.GetInteger(state.ParamInfo.Name);
        return state.Condition switch
        {
            AnimParamState.E_ParamCondition.Is => value == state.IntValue,
            AnimParamState.E_ParamCondition.IsNot => value != state.IntValue,
            AnimParamState.E_ParamCondition.IsGreater => value > state.IntValue,
            AnimParamState.E_ParamCondition.IsLess => value < state.IntValue,
            _ => false,
        };
    }

    public static bool CheckAnimParamState_Float(AnimParamState state, Animator? animator)
    {
        float value = animator is null ? 0f : animator.GetFloat(state.ParamInfo.Name);
        return state.Condition switch
        {
            AnimParamState.E_ParamCondition.Is => Approximately(value, state.FloatValue),
            AnimParamState.E_ParamCondition.IsNot => !Approximately(value, state.FloatValue),
            AnimParamState.E_ParamCondition.IsGreater => value > state.FloatValue,
            AnimParamState.E_ParamCondition.IsLess => value < state.FloatValue,
            _ => false,
        };
    }

    /// <summary>The difference is below a millionth of the larger magnitude, or a few smallest floats.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    // ---- taps and play ----------------------------------------------------------------------

    public void OnPartTapped(Part part, SubPart? subPart, int materialIndex)
    {
        if (WorkbenchLinks.InPaintOrStickerShop()) return;
        if (!ShowPlayButton || !PlayPossible || IsAnimRunning(ModelAnimator) || !CheckHighlighter(part)) return;
        bool on = AnimationParameter.IsOn(ModelAnimator);
        bool off = AnimationParameter.IsOff(ModelAnimator);
        if (!on && !off) return;
        StartStopAnim(off);
        m_Model?.RaiseAnimPlay(part, on);
        RoutineHost.Start(this, UpdatePartSelector());
    }

    public void OnDragBegins(Group originalGroup, Group draggedGroup)
    {
        if (ShowPlayButton) StopAnimation();
    }

    /// <summary>Switches the animation on (with its additional parameters) or off, with its sounds.</summary>
    public void StartStopAnim(bool start)
    {
        if (start)
        {
            AnimationParameter.SetOn(ModelAnimator);
            foreach (var p in AdditionalParamsToSet) p.SetOn(ModelAnimator);
            if (!m_PlayCounted)
            {
                m_PlayCounted = true;
                PlayRefCount++;
            }
            WorkbenchLinks.PlaySound(SoundPlay, SoundPlayLooped);
            return;
        }
        AnimationParameter.SetOff(ModelAnimator);
        // Only a play that raised the count lowers it, so self-playing setups never drive it below zero.
        if (m_PlayCounted)
        {
            m_PlayCounted = false;
            PlayRefCount--;
        }
        if (SoundPlayLooped) WorkbenchLinks.StopSound();
        WorkbenchLinks.PlaySound(SoundStop, false);
        if (PlayRefCount == 0) RoutineHost.Start(this, UpdatePartSelector());
    }

    /// <summary>Stops the animation when its parameter is on.</summary>
    public void StopAnimation()
    {
        if (AnimationParameter.IsOn(ModelAnimator)) StartStopAnim(false);
    }

    private IEnumerator UpdatePartSelector()
    {
        yield return null;
        float wait = GetNextAnimLenght(ModelAnimator);
        if (wait > 0f) yield return new WaitForSeconds(wait);
        WorkbenchLinks.PartSelector()?.PrepareRenderTextureForAreaScan(0);
    }

    /// <summary>Whether some layer still plays, or moves to, a clip that does not loop.</summary>
    public static bool IsAnimRunning(Animator? animator)
    {
        if (animator is null) return false;
        for (int l = 0; l < animator.LayerCount; l++)
        {
            if (animator.IsInTransition(l))
            {
                var next = animator.GetNextAnimatorStateInfo(l);
                if (!next.Loop) return true;
            }
            var current = animator.GetCurrentAnimatorStateInfo(l);
            if (!current.Loop && current.NormalizedTime < RunningBelow) return true;
        }
        return false;
    }

    /// <summary>The longest, over the layers, of the next non-looping clip or the current non-looping state still playing; 0 when none.</summary>
    public static float GetNextAnimLenght(Animator? animator)
    {
        float longest = 0f;
        if (animator is null) return 0f;
        for (int l = 0; l < animator.LayerCount; l++)
        {
            float length = 0f;
            var next = animator.IsInTransition(l) ? animator.GetNextAnimatorStateInfo(l) : default;
            if (animator.IsInTransition(l) && !next.Loop) length = next.Length;
            else
            {
                var current = animator.GetCurrentAnimatorStateInfo(l);
                if (!current.Loop && current.NormalizedTime < RunningBelow) length = current.Length;
            }
            longest = MathF.Max(longest, length);
        }
        return longest;
    }

    /// <summary>Whether the part's renderer, or one of its sub-parts' renderers, is a highlighter.</summary>
    public bool CheckHighlighter(Part? part)
    {
        if (part is null) return false;
        foreach (var h in Highlighters)
        {
            if (h is null) continue;
            if (ReferenceEquals(part.renderer, h)) return true;
            foreach (var sp in part.SubParts)
                if (sp is not null && ReferenceEquals(sp.renderer, h)) return true;
        }
        return false;
    }

    /// <summary>Makes the highlighters shine when the setup is ready to play.</summary>
    public void Highlight()
    {
        if (!isReadyToPlay || WorkbenchLinks.PartSelector() is not { } selector) return;
        foreach (var r in Highlighters)
        {
            if (r is null) continue;
            foreach (var m in r.SharedMaterials)
                if (m is not null) selector.ShineOnMaterial(m, null);
        }
    }

    /// <summary>The first required part, else the first part of the first required multi-part.</summary>
    public Part? GetMainPart()
    {
        if (RequiredParts.Count > 0) return RequiredParts[0];
        if (RequiredMultiParts.Count > 0 && RequiredMultiParts[0] is { } mp && mp.parts.Count > 0) return mp.parts[0];
        return null;
    }

    /// <summary>The main part's position as the workbench's world camera sees it.</summary>
    public Vector3 GetScreenPosition()
    {
        var camera = WorkbenchLinks.WorldCamera() ?? Camera.Main;
        var part = GetMainPart();
        return camera is null || part is null ? Vector3.Zero : camera.WorldToScreenPoint(part.Transform.Position);
    }
}
