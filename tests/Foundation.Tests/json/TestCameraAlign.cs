namespace Tavri.GameTests.core.util.json;

/// <summary>An enumeration whose members start far from zero, so an unset value has no name.</summary>
public enum TestCameraAlign
{
    Custom = 2007001,
    Left = 2007002,
    Front = 2007003,
    Right = 2007004,
    Back = 2007005,
}
