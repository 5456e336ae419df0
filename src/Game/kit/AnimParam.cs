namespace Tavri.Kit;

/// <summary>One animator parameter of the kit with the values that mean on and off.</summary>
[Serializable]
public class AnimParam
{
    public enum E_ParamType
    {
        Bool = 0,
        Int = 1,
        Float = 2,
    }

    /// <summary>The name and type of a parameter.</summary>
    [Serializable]
    public class AnimParamInfo
    {
        public string Name = "";
        public E_ParamType Type;
    }

    public string Name = "";
    public E_ParamType Type;
    public bool BoolValueOn = true;
    public bool BoolValueOff;
    public int IntValueOn;
    public int IntValueOff;
    public float FloatValueOn;
    public float FloatValueOff;

    /// <summary>The model whose <see cref="Tavri.Kit.Model.AnimParamChanged"/> each switch raises; none raises nothing.</summary>
    [NonSerialized] public Model? Model;

    public AnimParam()
    {
    }

    public AnimParam(string name, E_ParamType type, Model? model)
    {
        Name = name;
        Type = type;
        Model = model;
    }

    /// <summary>Sets the parameter to its on value.</summary>
    public void SetOn(Animator? animator, bool requiredStateChanged = false) => Set(animator, true, requiredStateChanged);

    /// <summary>Sets the parameter to its off value.</summary>
    public void SetOff(Animator? animator, bool requiredStateChanged = false) => Set(animator, false, requiredStateChanged);

    private void Set(Animator? animator, bool on, bool requiredStateChanged)
    {
        if (animator is null || !animator.HasParameter(Name)) return;
        switch (Type)
        {
            case E_ParamType.Bool: animator.SetBool(Name, on ? BoolValueOn : BoolValueOff); break;
            case E_ParamType.Int: animator.SetInteger(Name, on ? IntValueOn : IntValueOff); break;
            case E_ParamType.Float: animator.SetFloat(Name, on ? FloatValueOn : FloatValueOff); break;
            default: return;
        }
        Model?.RaiseAnimParamChanged(this, requiredStateChanged);
    }

    /// <summary>Whether the animator holds the on value.</summary>
    public bool IsOn(Animator? animator) => Holds(animator, true);

    /// <summary>Whether the animator holds the off value.</summary>
    public bool IsOff(Animator? animator) => Holds(animator, false);

    private bool Holds(Animator? animator, bool on)
    {
        if (animator is null || !animator.HasParameter(Name)) return false;
        return Type switch
        {
            E_ParamType.Bool => animator.GetBool(Name) == (on ? BoolValueOn : BoolValueOff),
            E_ParamType.Int => animator.GetInteger(Name) == (on ? IntValueOn : IntValueOff),
            E_ParamType.Float => animator.GetFloat(Name) == (on ? FloatValueOn : FloatValueOff),
            _ => false,
        };
    }
}
