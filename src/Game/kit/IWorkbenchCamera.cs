namespace Tavri.Kit;

/// <summary>
/// The workbench's camera as the kit sees it: the cameras it looks through, its field of view, and the renders that
/// pick parts by colour and measure how much of a place the user sees.
/// </summary>
internal interface IWorkbenchCamera
{
    /// <summary>The camera that looks at the model, or none.</summary>
    Camera? WorldCamera { get; }

    /// <summary>The camera that looks at the kit's box, or none.</summary>
    Camera? BoxCamera { get; }

    /// <summary>The camera the user looks through now, or none.</summary>
    Camera? CurrentCamera { get; }

    /// <summary>The hidden camera of the visibility measurement, or none.</summary>
    Camera? OcclusionCamera { get; }

    /// <summary>The shader of the visibility measurement, or none.</summary>
    Shader? OcclusionReadbackShader { get; }

    /// <summary>The field of view of the camera the user looks through, in degrees.</summary>
    float CurrentFov { get; }

    /// <summary>The field of view the workbench starts with, in degrees.</summary>
    float DefaultFov { get; }

    /// <summary>Moves the depth-of-field focus to a distance at a speed.</summary>
    void SetDofFocusDistance(float distance, float speed);

    /// <summary>Renders the part picker's colour-coded copy into the texture.</summary>
    void RenderToTextureForColorPick(RenderTexture? texture);

    /// <summary>Renders the visibility measurement from a camera through a projection; whether it was drawn.</summary>
    bool RenderWithOcclReadbackShader(RenderTexture? texture, Camera from, Matrix4x4 projection);

    /// <summary>Calls the handler whenever a camera of the workbench moved; gives the way to stop it.</summary>
    Action SubscribeTransformUpdate(Action<Camera> handler);
}
