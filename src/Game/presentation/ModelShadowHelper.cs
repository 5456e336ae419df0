namespace Tavri.Presentation;

/// <summary>On the shadow camera's node: hands the camera's culling and rendering to the parent's <see cref="ModelShadow"/>.</summary>
public class ModelShadowHelper : Behaviour
{
    private ModelShadow? Owner => Transform.Parent?.Node.GetComponent<ModelShadow>();

    protected override void OnPreCull()
    {
        if (Owner is { } owner) owner.savedPixelLightCount = QualitySettings.PixelLightCount;
    }

    protected override void OnPostRender() => Owner?.OnShadowRendered();
}
