/*
 * Classifies a Light; MainDirectional considers only Directional, which Light sets explicitly
 * because zero means Spot.
 */
namespace Tavri.Engine;

public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}
