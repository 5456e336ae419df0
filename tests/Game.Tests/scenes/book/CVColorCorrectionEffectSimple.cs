using Tavri.Engine;

namespace Tavri.GameTests.scenes.book;

using Tavri.Presentation;

/// <summary>Stands in for the camera's colour correction effect, which the book recognises by its name.</summary>
public sealed class CVColorCorrectionEffectSimple : Behaviour
{
}
