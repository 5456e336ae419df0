namespace Tavri.Presentation;

/// <summary>On a camera's node: just before that camera renders, sets the shader clock <c>_RealTime</c> to the real seconds since start.</summary>
public class ShaderGlobalsUpdater : Behaviour
{
    public const string RealTimeProperty = "_RealTime";

    protected override void OnPreRender() => Shader.SetGlobalFloat(RealTimeProperty, Time.RealtimeSinceStartup);
}
