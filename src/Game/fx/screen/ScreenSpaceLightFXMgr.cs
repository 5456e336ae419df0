namespace Tavri.Fx.Screen;

/// <summary>Drives the screen-space light effect each frame: chooses its glows and switches it on only while it has work.</summary>
public class ScreenSpaceLightFXMgr : Behaviour
{
    protected override void LateUpdate()
    {
        var fx = CVScreenSpaceVertexGridFX.Instance;
        if (fx is null) return;
        fx.InternalUpdate();
        fx.Enabled = fx.AnyEffectActive();
    }
}
