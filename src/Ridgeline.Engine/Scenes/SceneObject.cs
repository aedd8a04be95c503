using System.Numerics;

namespace Ridgeline.Engine.Scenes;

/// <summary>
/// A node of the scene hierarchy: a name, a tag, a layer, a local transform, ordered children and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Scene? OwnerScene;
    internal bool MarkedForDestroy;
    internal int Version;

    public SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        InstanceId = runtime.NextInstanceId();
    }

    /// <summary>Unique among the runtime's objects and components.</summary>
    public int InstanceId { get; }

    /// <summary>Kept out of hierarchy listings and state dumps (helper objects such as mirror cameras).</summary>
    public bool HideInHierarchy { get; set; }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Render layer (0..31). Cameras and mirrors use layer masks.</summary>
    public int Layer { get; set; }

    public SceneObject? Parent => _parent;
    public ItemList<SceneObject> Children => new(_children);
    public int ChildCount => _children.Count;
    public ItemList<Component> Components => new(_components);

    /// <summary>The scene this object belongs to (through its root).</summary>
    public Scene? Scene => Root.OwnerScene;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent != null) o = o._parent;
            return o;
        }
    }

    public bool IsDestroyed { get; internal set; }

    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    // ---- activation -------------------------------------------------------

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
                if (!o._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.Lifecycle.OnHierarchyActiveChanged(this, isActive);
    }

    // ---- hierarchy --------------------------------------------------------

    /// <summary>Re-parents this object; null makes it a root of <paramref name="scene"/> (or of its current scene).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");

        var wasActive = ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var scene = Scene;

        if (_parent != null) _parent._children.Remove(this);
        else scene?.RemoveRoot(this);

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            OwnerScene = null;
        }
        else
        {
            scene?.AddRoot(this);
        }

        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        Touch();

        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.Lifecycle.OnHierarchyActiveChanged(this, isActive);
    }

    public SceneObject GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Path}' has {_children.Count} children, asked for child {index}.");
        return _children[index];
    }

    /// <summary>Direct child by name, or a descendant by a slash-separated path ("Panel/Button").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        var current = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current._children)
            {
                if (c.Name == part) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>First descendant (depth first) with the given name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Marks this object for destruction at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    /// <summary>Flags this object (its root) to survive scene loads.</summary>
    public void DontDestroyOnLoad() => Runtime.Scenes.DontDestroyOnLoad(this);

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? -1;

    // ---- components -------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return AddComponent(c);
    }

    /// <summary>Attaches a constructed component; its configured references should be set before this call.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException($"{component.GetType().Name} is already attached.");
        component.Object = this;
        component.InstanceId = Runtime.NextInstanceId();
        component.TypeInfo = ComponentTypeInfo.Of(component);
        _components.Add(component);
        Runtime.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var c = child.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in _children) child.GetComponentsInChildren(into, includeInactive);
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    internal void RemoveChildEntry(SceneObject child) => _children.Remove(child);

    // ---- transform --------------------------------------------------------

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    /// <summary>Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    // The world pose is cached: physics, cameras and the renderer read it many times a frame, and deep
    // hierarchies (a coin under its level under the level list) made every read a chain of matrix products.
    // The cache is good while our own transform is unchanged (Version) and the parent's cache is the one we
    // were built from (its stamp). Reading it still walks up to the root, but only to compare numbers.
    private Matrix4x4 _worldMatrix;
    private Quaternion _worldRotation;
    private int _cachedVersion = -1;
    private long _cachedParentStamp;
    private long _worldStamp;

    private void RefreshWorld()
    {
        long parentStamp = 0;
        if (_parent != null)
        {
            _parent.RefreshWorld();
            parentStamp = _parent._worldStamp;
        }
        if (_cachedVersion == Version && _cachedParentStamp == parentStamp) return;
        if (_parent == null)
        {
            _worldMatrix = LocalMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            _worldMatrix = LocalMatrix * _parent._worldMatrix;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _cachedVersion = Version;
        _cachedParentStamp = parentStamp;
        _worldStamp++;
    }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            RefreshWorld();
            return _worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.WorldMatrix);
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            RefreshWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-10f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), up ?? Vector3.UnitY);
    }

    private void Touch()
    {
        Version++;
    }

    public override string ToString() => Path;
}
