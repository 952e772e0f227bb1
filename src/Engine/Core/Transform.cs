using System.Numerics;

namespace LumetraAR.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World values are cached and
/// recomputed only after a change up the hierarchy, so reading them every frame costs nothing.
/// </summary>
public sealed class Transform : Component
{
    // Most transforms are leaves: the list is made with the first child.
    private List<Transform>? _children;
    // Children destroyed since the list was last read; they leave it in one pass, not one search each.
    private int _destroyedChildren;
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _dirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;
    // The inverse is kept only by transforms that are asked for it (map roots, cameras, parents that
    // children are placed under), so that the many that are never asked carry no second matrix.
    private InverseMatrix? _inverse;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => Children.Count;

    /// <summary>Increases whenever this transform's world values change.</summary>
    public int version { get; private set; }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Transform GetChild(int index) => Children[index];

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot become its own descendant.");
        // Only a move that keeps the world pose needs it; templates parent their parts locally, thousands at a time.
        Vector3 worldPos = worldPositionStays ? position : default;
        Quaternion worldRot = worldPositionStays ? rotation : default;
        Vector3 worldScale = worldPositionStays ? lossyScale : default;
        var go = gameObject;
        if (_parent is null) go.scene?.RemoveRoot(go);
        _parent?.Children.Remove(this);
        _parent = newParent;
        if (newParent is null)
        {
            go.scene = go.engine.Scenes.SceneForNewObjects;
            go.scene.AddRoot(go);
        }
        else
        {
            // Through the compacting getter: a parent whose children are destroyed and replaced (a data point
            // and its markers) would otherwise keep every destroyed child, and all below it, alive.
            newParent._children ??= new List<Transform>();
            newParent.Children.Add(this);
            go.scene = newParent.gameObject.scene;
        }
        if (worldPositionStays)
        {
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            _localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        go.RefreshHierarchyActive();
    }

    // Writing the value a transform already has changes nothing, so its world values and those of
    // its children stay cached: placing thousands of markers every physics step costs nothing at rest.
    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            var normalized = Quaternion.Normalize(value);
            if (normalized == _localRotation) return;
            _localRotation = normalized;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(_localRotation);
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get { EnsureWorld(); return _localToWorld.Translation; }
        set { localPosition = _parent is null ? value : _parent.InverseTransformPoint(value); }
    }

    public Quaternion rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set { localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value; }
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Maps local points to world points (row vectors: world = local * matrix).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { EnsureWorld(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            var inverse = _inverse ??= new InverseMatrix();
            if (inverse.Dirty)
            {
                Matrix4x4.Invert(_localToWorld, out inverse.Matrix);
                inverse.Dirty = false;
            }
            return inverse.Matrix;
        }
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Rotation.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Rotation.Euler(eulerDegrees);

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>Rotates about a world axis by the angle in degrees.</summary>
    public void Rotate(Vector3 worldAxis, float degrees) => rotation = Rotation.AngleAxis(degrees, worldAxis) * rotation;

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public Transform? Find(string childName)
    {
        foreach (var c in Children)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    internal void DetachForDestruction()
    {
        IsDestroyed = true;
        if (_parent is not null) _parent._destroyedChildren++;
        _parent = null;
    }

    internal override void DestroyNow() { }

    private void MarkDirty()
    {
        _dirty = true;
        if (_inverse is not null) _inverse.Dirty = true;
        version++;
        foreach (var c in Children) c.MarkDirty();
    }

    private static readonly List<Transform> NoChildren = new();

    // Read-only for a leaf: the shared empty list is never added to (SetParent makes a list of the parent's own).
    private List<Transform> Children
    {
        get
        {
            if (_children is null) return NoChildren;
            if (_destroyedChildren > 0)
            {
                _children.RemoveAll(child => child.IsDestroyed);
                _destroyedChildren = 0;
            }
            return _children;
        }
    }

    private sealed class InverseMatrix
    {
        public Matrix4x4 Matrix;
        public bool Dirty = true;
    }

    private void EnsureWorld()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
        if (_inverse is not null) _inverse.Dirty = true;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
