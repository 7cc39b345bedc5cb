/*
 * Keeps a tree of local poses and works out world-space values from it on demand. Setters store a
 * local value and call MarkDirty, which flags this transform and its subtree; the next read of a
 * cached matrix runs Recompute, which reads the parent's matrix and so refreshes stale ancestors
 * first. World rotation and LossyScale bypass that cache and multiply up the parent chain.
 * SetParent and TakeOver change both sides of a link, Parent and the parent's child list, which
 * must stay in step. A root has no Parent and is listed by its Scene instead.
 */
using System.Numerics;

namespace Lumo.Engine.Core;

/// <summary>Position, rotation and scale of a scene object, relative to its parent, with ordered children.</summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    /// <summary>
    /// True while both cached matrices are stale. A clean transform has clean ancestors, because
    /// Recompute reads the parent's matrix and MarkDirty passes down to the children.
    /// </summary>
    private bool _dirty = true;

    /// <summary>Raised after this transform or any parent moved, turned or scaled (renderers and colliders follow).</summary>
    public int Version { get; private set; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Transform GetChild(int index) => index >= 0 && index < _children.Count
        ? _children[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {_children.Count} children.");

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Kept at unit length so that products and inverses along the parent chain stay pure
        // rotations.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // World positions are stored in the parent's space: under an unrotated, unscaled parent at
        // (10, 0, 0), setting (12, 0, 0) stores (2, 0, 0).
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // The right-hand quaternion applies first: own rotation, then the parent's. The setter
        // cancels the parent's part with its inverse.
        get => Parent == null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The scale in world space, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Row-vector matrix: a point p in local space is at Vector3.Transform(p, LocalToWorldMatrix) in the world.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_dirty) Recompute();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (_dirty) Recompute();
            return _worldToLocal;
        }
    }

    /// <summary>
    /// Points take scale, rotation and translation, directions only rotation, vectors scale and
    /// rotation. For an unrotated root at (5, 0, 0) with scale 2, (1, 0, 0) becomes (7, 0, 0) as a
    /// point, (1, 0, 0) as a direction and (2, 0, 0) as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// A self-relative offset is turned but not scaled, so (1, 0, 0) moves one world unit whatever
    /// the object's scale.
    /// </summary>
    public void Translate(Vector3 offset, bool relativeToSelf = true) =>
        Position += relativeToSelf ? TransformDirection(offset) : offset;

    /// <summary>Rotates by Euler angles in degrees, about the local axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (relativeToSelf) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the root of its scene).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, not even the sibling order.
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");

        // World values and active state must be read before the links change, since they are
        // worked out through the old parent.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        if (Parent != null) Parent._children.Remove(this);
        else SceneObject.Scene.RemoveRoot(SceneObject);

        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            // The whole subtree takes the new parent's scene. Detaching needs no such step,
            // because the object becomes a root of the scene it is already in.
            SetSceneRecursive(parent.SceneObject.Scene);
        }
        else SceneObject.Scene.AddRoot(SceneObject);

        if (worldPositionStays)
        {
            // Fields are written directly so that the single MarkDirty below covers the whole
            // move. Without worldPositionStays the local values stay and the object shifts with
            // its new parent.
            _localPosition = parent == null ? worldPos : Vector3.Transform(worldPos, parent.WorldToLocalMatrix);
            _localRotation = parent == null ? worldRot : Quaternion.Inverse(parent.Rotation) * worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scale of 3 gives 2; a parent scale of 0 gives 0
            // instead of a division by zero.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        OnParentChanged();
        // Needed when, for example, an active object moves under an inactive parent: its own flag
        // is unchanged but its effective state is not.
        if (wasActive != SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyed)
            Hosting.EngineRuntime.Current.Lifecycle.RefreshHierarchy(SceneObject);
    }

    /// <summary>
    /// Follows exact child names down from this transform, taking the first match at each level. An
    /// empty path returns this transform itself.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current._children.FirstOrDefault(c => c.Name == part);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>
    /// Counts a transform as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.Scene.RootIndexOf(SceneObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { SceneObject.Scene.MoveRoot(SceneObject, index); return; }
        Parent._children.Remove(this);
        // The clamp uses the count after removal: with three siblings, int.MaxValue becomes 2, the
        // last place.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        OnParentChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void DetachChildren()
    {
        // Iterates over a copy because SetParent removes each child from the list.
        foreach (var child in _children.ToArray()) child.SetParent(null);
    }

    /// <summary>Hook for layout-aware transforms when the parent or sibling order changes.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Hook for derived transforms that keep their own geometry; call base.</summary>
    protected virtual void MarkDirty()
    {
        Version++;
        // An already dirty transform still passes the call on, because the Version of its
        // descendants has to change with every move.
        if (_dirty) { foreach (var c in _children) c.MarkDirty(); return; }
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    /// <summary>The local matrix before the parent's; derived transforms may add their own offset.</summary>
    protected virtual Matrix4x4 ComputeLocalMatrix() =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    private void Recompute()
    {
        var local = ComputeLocalMatrix();
        // With row vectors the left matrix applies first, so the local step comes before the
        // parent's.
        _localToWorld = Parent == null ? local : local * Parent.LocalToWorldMatrix;
        // A scale of 0 on an axis has no inverse; identity then makes world-to-local conversions
        // return their input unchanged.
        if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal)) _worldToLocal = Matrix4x4.Identity;
        _dirty = false;
    }

    /// <summary>
    /// Links are rewired directly instead of through SetParent, which keeps the sibling position
    /// and child order. A root needs no swap, because the scene lists scene objects, not
    /// transforms.
    /// </summary>
    internal void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        Parent = old.Parent;
        if (Parent != null) Parent._children[Parent._children.IndexOf(old)] = this;
        foreach (var child in old._children)
        {
            child.Parent = this;
            _children.Add(child);
        }
        old._children.Clear();
        old.Parent = null;
        MarkDirty();
    }

    /// <summary>
    /// The OnDestroying override below does nothing, so this leaves the object's component list
    /// alone.
    /// </summary>
    internal void DestroyNowQuietly() => DestroyNow();

    protected override void OnDestroying()
    {
        // A transform goes with its object; the object removes it.
    }

    private void SetSceneRecursive(Scenes.Scene scene)
    {
        SceneObject.Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
