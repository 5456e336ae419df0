namespace Tavri.Diagnostics;

/// <summary>
/// The controller that moves the camera object of a benchmark scene. <see cref="GPUBench"/> turns it off while it
/// flies the camera along its clips and on again afterwards.
/// </summary>
public interface IBenchmarkCameraController
{
    bool Enabled { get; set; }
}
