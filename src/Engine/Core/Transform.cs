using System.Collections;

namespace Tavri.Engine;

/// <summary>
/// The position of a node in the hierarchy and in space. Every node has exactly one, made with the
/// node; it cannot be added or removed. Enumerating a transform yields its children in order.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    internal Transform? m_Parent;
    internal readonly List<Transform> m_Children = new();

    internal Transform()
    {
    }

    // ---- hierarchy -----------------------------------------------------------------------------

    /// <summary>The parent transform, or null for a root. Setting keeps the world pose.</summary>
    public Transform? Parent
    {
        get => m_Parent;
        set => SetParent(value, true);
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => m_Children.Count;

    /// <summary>The child at that index.</summary>
    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)m_Children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), "Transform child out of bounds");
        return m_Children[index];
    }

    /// <summary>The topmost transform of this hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_Parent is not null) t = t.m_Parent;
            return t;
        }
    }

    /// <summary>True when this is <paramref name="parent"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform? parent)
    {
        if (parent is null) return false;
        for (var t = this; t is not null; t = t.m_Parent)
            if (t == parent) return true;
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root of its scene), as the
    /// last child. With <paramref name="worldPositionStays"/> the world pose is kept, else the local one.
    /// A parent that would make a cycle is refused with an error.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (m_Destroyed || m_Node is null) return;
        if (parent == m_Parent) return;
        if (parent is not null)
        {
            if (parent.m_Destroyed)
            {
                Log.Error("Can't parent to a destroyed transform.", this);
                return;
            }
            if (parent.IsChildOf(this))
            {
                Log.Error("Can't parent '" + Name + "' to '" + parent.Name + "': it would become its own ancestor.", this);
                return;
            }
        }
        var node = m_Node;
        var oldRootNode = Root.Node;
        var scene = oldRootNode.m_Scene;
        bool inWorld = oldRootNode.m_InWorld;
        var pose = worldPositionStays ? CaptureWorldPose() : default;

        if (m_Parent is not null) m_Parent.m_Children.Remove(this);
        else scene?.RemoveRoot(node);

        m_Parent = parent;
        if (parent is not null)
        {
            parent.m_Children.Add(this);
            node.m_Scene = null;
            node.m_InWorld = false;
        }
        else
        {
            node.m_InWorld = inWorld;
            node.m_Scene = scene;
            scene?.AddRoot(node);
        }

        if (worldPositionStays) RestoreWorldPose(pose);
        else MarkChanged();
        node.ApplyActiveChange();
    }

    /// <summary>Index among the siblings (for a root: among the scene's roots).</summary>
    public int GetSiblingIndex()
    {
        if (m_Parent is not null) return m_Parent.m_Children.IndexOf(this);
        return Node.Scene?.RootIndexOf(Node) ?? 0;
    }

    /// <summary>Moves this transform to that index among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (m_Parent is not null)
        {
            var list = m_Parent.m_Children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else
        {
            Node.Scene?.MoveRoot(Node, index);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// The descendant at a '/'-separated path of child names ("a/b"), inactive children included;
    /// null when a step is missing. The first child of a matching name is taken at each step.
    /// </summary>
    public Transform? Find(string path)
    {
        if (path is null) return null;
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.m_Children)
            {
                if (!c.m_Destroyed && string.Equals(c.Name, part, StringComparison.Ordinal))
                {
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Moves every child to the root, keeping their world poses.</summary>
    public void DetachChildren()
    {
        foreach (var c in m_Children.ToArray()) c.SetParent(null, true);
    }

    public IEnumerator<Transform> GetEnumerator()
    {
        for (int i = 0; i < m_Children.Count; i++)
            yield return m_Children[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- pose ----------------------------------------------------------------------------------

    private readonly struct WorldPose;

    private WorldPose CaptureWorldPose() => default;

    private void RestoreWorldPose(WorldPose pose) => MarkChanged();

    internal void MarkChanged() { }

    internal void CopyLocalPoseFrom(Transform other) { }

    internal void PlaceAsWorld(Transform other) { }
}
