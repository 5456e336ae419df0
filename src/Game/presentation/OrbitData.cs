namespace Tavri.Presentation;

/// <summary>A predefined orbit pose: [0] yaw, [1] pitch (degrees), [2] optional zoom factor.</summary>
[Serializable]
public class OrbitData
{
    public float[]? Single;

    public OrbitData()
    {
    }

    public OrbitData(params float[] values)
    {
        Single = values;
    }

    /// <summary>At least yaw and pitch are given.</summary>
    public bool IsPose => Single is { Length: >= 2 };

    /// <summary>A zoom factor is given too.</summary>
    public bool HasZoom => Single is { Length: >= 3 };
}
