using Tavri.Engine;

namespace Tavri.Gui.Anim;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;

/// <summary>Receives the interpolator whose transition ended.</summary>
public delegate void GuiTransformInterpolatorHandler(GuiTransformInterpolator interpolator);
