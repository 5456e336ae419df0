namespace Tavri.Fx.Screen;

/// <summary>Publishes the projection parameter that lets shaders draw first-person geometry with its own field of view.</summary>
public static class FPVShaderUtils
{
    public static void SetFPVProjectionParams(float mainFov, float fpvFov, float aspect, float depthOffset)
    {
        _ = aspect;
        float m = MathF.Tan(mainFov * MathF.PI / 180f / 2f);
        float f = MathF.Tan(fpvFov * MathF.PI / 180f / 2f);
        float k = f != 0f ? m / f : 1f;
        Shader.SetGlobalVector("_ProjParams", new Vector4(k, k, 0.1f, depthOffset));
    }
}
