namespace Tavri.Kit;

/// <summary>Animation parameters switched off when the model returns to its default state.</summary>
public class AdditionalAnimParamsDefaults : Behaviour
{
    public List<AnimParam> AnimParams = new();
}
