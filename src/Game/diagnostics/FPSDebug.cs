namespace Tavri.Diagnostics;

/// <summary>Settings of a frame-rate debugging set-up: three switches and the scene objects and camera they name. No code reads them.</summary>
public class FPSDebug : Behaviour
{
    public bool backgrnd;
    public bool shadow;
    public bool gamegui;
    public Node? backgroundObj;
    public Node? ShadowObj;
    public Node? gameguiObj;
    public Camera? mainCamera;
}
