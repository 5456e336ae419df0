namespace Tavri.Kit;

/// <summary>A model script that takes no animator and whose hooks do nothing.</summary>
public class AlternateRotation : BaseModel
{
    protected override void TakeAnimator()
    {
    }

    public override void AnimParamChanged(AnimParam param, bool requiredStateChanged)
    {
    }

    public override void DragBegins(Group originalGroup, Group draggedGroup)
    {
    }
}
