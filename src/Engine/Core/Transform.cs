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
        return Node.Scene.RootIndexOf(Node);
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
            Node.Scene.MoveRoot(Node, index);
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

    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;
    private bool m_WorldDirty = true;
    private Matrix4x4 m_LocalToWorld;
    private Quaternion m_WorldRotation;
    private bool m_HasChanged = true;

    /// <summary>
    /// True after a write to this transform or an ancestor (pose or parent); cleared by the user.
    /// </summary>
    public bool HasChanged
    {
        get => m_HasChanged;
        set => m_HasChanged = value;
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set
        {
            m_LocalPosition = value;
            MarkChanged();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set
        {
            m_LocalRotation = value;
            MarkChanged();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set
        {
            m_LocalScale = value;
            MarkChanged();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (m_Parent is null) return m_LocalPosition;
            return m_Parent.LocalToWorldMatrix.MultiplyPoint3x4(m_LocalPosition);
        }
        set
        {
            m_LocalPosition = m_Parent is null ? value : m_Parent.WorldToLocalMatrix.MultiplyPoint3x4(value);
            MarkChanged();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (m_Parent is null) return m_LocalRotation;
            EnsureWorld();
            return m_WorldRotation;
        }
        set
        {
            m_LocalRotation = m_Parent is null ? value : Quaternion.Inverse(m_Parent.Rotation) * value;
            MarkChanged();
        }
    }

    /// <summary>World rotation as Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>Local rotation as Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => m_LocalRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    /// <summary>World scale as far as a scale can express it (exact without rotated, skewing parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (m_Parent is null) return m_LocalScale;
            var m = Matrix4x4.Rotate(Quaternion.Inverse(Rotation)) * LocalToWorldMatrix;
            return new Vector3(m.m00, m.m11, m.m22);
        }
    }

    /// <summary>World +X axis.</summary>
    public Vector3 Right
    {
        get => Rotation * Vector3.Right;
        set => Rotation = Quaternion.FromToRotation(Vector3.Right, value);
    }

    /// <summary>World +Y axis.</summary>
    public Vector3 Up
    {
        get => Rotation * Vector3.Up;
        set => Rotation = Quaternion.FromToRotation(Vector3.Up, value);
    }

    /// <summary>World +Z axis (the direction the node looks in).</summary>
    public Vector3 Forward
    {
        get => Rotation * Vector3.Forward;
        set => Rotation = Quaternion.LookRotation(value);
    }

    /// <summary>Matrix from local space to world space.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return m_LocalToWorld;
        }
    }

    /// <summary>Matrix from world space to local space.</summary>
    public Matrix4x4 WorldToLocalMatrix => LocalToWorldMatrix.Inverse;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (m_Parent is null)
        {
            m_LocalPosition = position;
            m_LocalRotation = rotation;
        }
        else
        {
            m_LocalPosition = m_Parent.WorldToLocalMatrix.MultiplyPoint3x4(position);
            m_LocalRotation = Quaternion.Inverse(m_Parent.Rotation) * rotation;
        }
        MarkChanged();
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        m_LocalPosition = localPosition;
        m_LocalRotation = localRotation;
        MarkChanged();
    }

    public void GetPositionAndRotation(out Vector3 position, out Quaternion rotation)
    {
        position = Position;
        rotation = Rotation;
    }

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => LocalToWorldMatrix.MultiplyPoint3x4(point);

    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    /// <summary>A local direction in world space: rotated only.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Rotation * direction;

    public Vector3 TransformDirection(float x, float y, float z) => TransformDirection(new Vector3(x, y, z));

    /// <summary>A local vector in world space: rotated and scaled.</summary>
    public Vector3 TransformVector(Vector3 vector) => LocalToWorldMatrix.MultiplyVector(vector);

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => WorldToLocalMatrix.MultiplyPoint3x4(point);

    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));

    /// <summary>A world direction in local space: rotated only.</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(Rotation) * direction;

    public Vector3 InverseTransformDirection(float x, float y, float z) => InverseTransformDirection(new Vector3(x, y, z));

    /// <summary>A world vector in local space: rotated and scaled.</summary>
    public Vector3 InverseTransformVector(Vector3 vector) => WorldToLocalMatrix.MultiplyVector(vector);

    /// <summary>Turns the node so its forward axis points at the target, its up axis towards <paramref name="worldUp"/>.</summary>
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.Position, worldUp);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.Up);

    /// <summary>Turns the node so its forward axis points at a world point (nothing when it is the node's own position).</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var forward = worldPosition - Position;
        if (forward.SqrMagnitude < 1e-12f) return;
        Rotation = Quaternion.LookRotation(forward, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.Up);

    /// <summary>Rotates by Euler angles, about the local axes (<see cref="Space.Self"/>) or the world axes.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) LocalRotation = m_LocalRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self) =>
        Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    /// <summary>Rotates by an angle about an axis given in local or world space.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) LocalRotation = m_LocalRotation * Quaternion.AngleAxis(angle, axis);
        else Rotation = Quaternion.AngleAxis(angle, axis) * Rotation;
    }

    /// <summary>Moves by a translation given in local axes (<see cref="Space.Self"/>) or world axes.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) Position += TransformDirection(translation);
        else Position += translation;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) =>
        Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Moves by a translation given in the axes of another transform (world axes for null).</summary>
    public void Translate(Vector3 translation, Transform? relativeTo)
    {
        if (relativeTo is null) Position += translation;
        else Position += relativeTo.TransformDirection(translation);
    }

    /// <summary>Rotates position and rotation about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        var position = point + q * (Position - point);
        SetPositionAndRotation(position, q * Rotation);
    }

    private void EnsureWorld()
    {
        if (!m_WorldDirty) return;
        var local = Matrix4x4.TRS(m_LocalPosition, m_LocalRotation, m_LocalScale);
        if (m_Parent is null)
        {
            m_LocalToWorld = local;
            m_WorldRotation = m_LocalRotation;
        }
        else
        {
            m_LocalToWorld = m_Parent.LocalToWorldMatrix * local;
            m_WorldRotation = m_Parent.Rotation * m_LocalRotation;
        }
        m_WorldDirty = false;
    }

    private readonly struct WorldPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        public readonly Vector3 Position = position;
        public readonly Quaternion Rotation = rotation;
        public readonly Vector3 Scale = scale;
    }

    private WorldPose CaptureWorldPose() => new(Position, Rotation, LossyScale);

    private void RestoreWorldPose(WorldPose pose)
    {
        MarkChanged();
        if (m_Parent is null)
        {
            m_LocalPosition = pose.Position;
            m_LocalRotation = pose.Rotation;
            m_LocalScale = pose.Scale;
        }
        else
        {
            m_LocalPosition = m_Parent.WorldToLocalMatrix.MultiplyPoint3x4(pose.Position);
            m_LocalRotation = Quaternion.Inverse(m_Parent.Rotation) * pose.Rotation;
            var ps = m_Parent.LossyScale;
            m_LocalScale = new Vector3(Divide(pose.Scale.x, ps.x), Divide(pose.Scale.y, ps.y), Divide(pose.Scale.z, ps.z));
        }
        MarkChanged();
    }

    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Marks this transform and its descendants changed and their world pose stale.</summary>
    internal void MarkChanged()
    {
        m_HasChanged = true;
        m_WorldDirty = true;
        var children = m_Children;
        for (int i = 0; i < children.Count; i++) children[i].MarkChanged();
    }

    internal void CopyLocalPoseFrom(Transform other)
    {
        m_LocalPosition = other.m_LocalPosition;
        m_LocalRotation = other.m_LocalRotation;
        m_LocalScale = other.m_LocalScale;
        MarkChanged();
    }

    /// <summary>Gives a root the world position and rotation of another transform, keeping its local scale.</summary>
    internal void PlaceAsWorld(Transform other)
    {
        m_LocalPosition = other.Position;
        m_LocalRotation = other.Rotation;
        m_LocalScale = other.m_LocalScale;
        MarkChanged();
    }
}
