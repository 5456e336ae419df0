namespace Tavri.Diagnostics;

/// <summary>On a camera object: F1 renders the camera's surroundings into the cube map.</summary>
public sealed class DbgCubemapGen : Behaviour
{
    public Cubemap? m_CubeMapTex;

    /// <summary>How many captures succeeded.</summary>
    public int Captures { get; private set; }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1)) Capture();
    }

    /// <summary>Renders the six faces; reports the outcome on the console.</summary>
    public bool Capture()
    {
        var camera = Node.GetComponent<Camera>();
        bool ok = camera is not null && EngineObject.IsAlive(m_CubeMapTex) && camera.RenderToCubemap(m_CubeMapTex!);
        if (ok)
        {
            Captures++;
            Log.Info("Cubemap updated", this);
        }
        else Log.Error("Error generating cubemap", this);
        return ok;
    }
}
