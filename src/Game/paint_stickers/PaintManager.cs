namespace Tavri;

/// <summary>The paint registry. Least form: the paints on its node's descendants, found by node name.</summary>
public class PaintManager : Behaviour
{
    /// <summary>The registered paint whose node has that name, or none.</summary>
    public Paint? FindPaint(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var p in Node.GetComponentsInChildren<Paint>(true))
            if (p.Node.Name == name) return p;
        return null;
    }

    /// <summary>The paint shop's registry when there is one, else the first registry in the scene.</summary>
    public static PaintManager? Current =>
        PaintShop.Instance?.paintManager ?? EngineObject.FindObjectOfType<PaintManager>(true);
}
