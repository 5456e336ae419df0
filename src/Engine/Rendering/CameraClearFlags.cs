using Tavri.Engine.Hosting;

namespace Tavri.Engine;

/// <summary>What a camera clears before it draws (numbers as the engine gives them).</summary>
public enum CameraClearFlags
{
    Skybox = 1,
    SolidColor = 2,
    Depth = 3,
    Nothing = 4,
}
