namespace Tavri.Presentation;

/// <summary>Alignment presets of the orbit camera; the values are also the text ids of their labels.</summary>
public enum E_CameraAlign
{
    Custom = 2007001,
    Left = 2007002,
    Front = 2007003,
    Right = 2007004,
    Back = 2007005,
    Top = 2007006,
    Bottom = 2007007,
    Predefined = 2007008,
}
