namespace Tavri.Presentation;

/// <summary>Forces a render queue on its renderer's own material instance every late pass.</summary>
public class RenderQueueOverride : Behaviour
{
    public int m_RenderQueue = 2000;

    protected override void LateUpdate()
    {
        var r = Node.GetComponent<Renderer>();
        if (r is null || r.SharedMaterial is null) return;
        r.Material!.RenderQueue = m_RenderQueue;
    }
}
