namespace Tavri.Engine;

/// <summary>Resets the rendering layer's static state between runs and tests.</summary>
internal static class RenderingState
{
    internal static void ResetAll()
    {
        Renderer.ResetAll();
        Light.ResetAll();
        Projector.ResetAll();
        LODGroup.ResetAll();
        RenderTexture.ResetAll();
        Shader.ResetAll();
        GL.ResetAll();
        Graphics.ResetAll();
        RenderSettings.Reset();
        DebugLines.ResetAll();
    }
}
