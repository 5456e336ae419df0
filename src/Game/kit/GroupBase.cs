namespace Tavri.Kit;

/// <summary>
/// Base of a set of parts that move and show together. The group has a scene node of its own that only
/// carries its name, position and layer; it never owns or re-parents its parts' nodes.
/// </summary>
public abstract class GroupBase
{
    private readonly Node m_Node;

    /// <summary>Size measure used to sort groups; 0 when empty.</summary>
    public float volume;

    /// <summary>Bounds as last computed in full.</summary>
    public Bounds BoundingBox;

    /// <summary>Bounds as last computed, also while an animation plays.</summary>
    public Bounds BoundingBoxAnim;

    protected GroupBase(string name)
    {
        m_Node = new Node(name ?? "");
        BoundingBox = new Bounds(m_Node.Transform.Position, Vector3.Zero);
        BoundingBoxAnim = BoundingBox;
    }

    /// <summary>The group's own node.</summary>
    public Node node => m_Node;

    public Bounds bounds => BoundingBox;

    public Bounds boundsAnim => BoundingBoxAnim;

    /// <summary>The name of the group's node.</summary>
    public string name
    {
        get => EngineObject.IsAlive(m_Node) ? m_Node.Name : "";
        set { if (EngineObject.IsAlive(m_Node)) m_Node.Name = value ?? ""; }
    }

    /// <summary>World position of the node; setting it moves the bounds by the same offset.</summary>
    public Vector3 position
    {
        get => EngineObject.IsAlive(m_Node) ? m_Node.Transform.Position : Vector3.Zero;
        set
        {
            if (!EngineObject.IsAlive(m_Node)) return;
            Vector3 offset = value - m_Node.Transform.Position;
            m_Node.Transform.Position = value;
            BoundingBox.center += offset;
            BoundingBoxAnim.center = BoundingBox.center;
        }
    }

    /// <summary>Destroys the own node.</summary>
    public virtual void Destroy(bool destroyParts)
    {
        if (EngineObject.IsAlive(m_Node)) EngineObject.Destroy(m_Node);
    }

    /// <summary>Zero-size bounds at the position; volume 0.</summary>
    public virtual void ResetBounds()
    {
        BoundingBox = new Bounds(position, Vector3.Zero);
        BoundingBoxAnim = BoundingBox;
        volume = 0f;
    }

    /// <summary>Product of the three sizes of the bounds.</summary>
    public virtual float GetSize()
    {
        Vector3 s = BoundingBox.Size;
        return s.x * s.y * s.z;
    }

    public abstract void CalculateBounds(bool animOnly);

    public abstract bool Contains(Part part);

    public abstract bool CanBePlaced(bool checkRequiredParts);

    public abstract bool HasConnector(Group other);

    public abstract bool HasConnector(Part part);

    public abstract void Show(E_ShowStyle style, bool setMaterials);

    public abstract void SetTransparency(float amount, bool showRed);
}
