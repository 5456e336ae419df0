/*
 * Selects a Light's shadow mode; None is zero, so new lights start with it.
 */
namespace Tavri.Engine;

public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}
