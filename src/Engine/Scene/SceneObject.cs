/*
 * Holds an entity's components, its node in the transform tree and its active state, and passes
 * changes of that state on to World and the components. A World must be current before an object
 * is made; the object stays tied to that world. Attach hands behaviours to the world, which runs
 * their callbacks, and notifies other components directly. SetActive and reparenting both end in
 * RecomputeActive, which updates a cached flag and pushes the change down the tree. Destroy merely
 * queues; World tears the object down when it flushes.
 */
using System.Numerics;

namespace Engine;

/// <summary>An entity of a scene: a transform, an active flag, a tag, a layer and components.</summary>
public sealed class SceneObject
{
    public string name;
    public string tag = "Untagged";
    public bool isStatic;
    int _layer;
    bool _activeSelf = true;
    /// <summary>
    /// Cached result of the own flag and the parent's cached flag; RecomputeActive must run
    /// whenever either input changes.
    /// </summary>
    bool _activeInHierarchy;
    internal bool destroyed;
    internal bool destroyQueued;
    /// <summary>
    /// Scene loading reads this on root objects, so KeepAlive sets it on the root.
    /// </summary>
    internal bool keepAlive;
    internal readonly List<Component> components = new(2);
    internal readonly World world;

    public readonly Transform transform;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        this.name = name;
        world = World.Current;
        transform = new Transform(this);
        if (parent != null)
        {
            transform.SetParent(parent, false);
            // The layer is copied from the parent here once; a later reparent leaves it as it is.
            _layer = parent.gameObject._layer;
        }
        // A root never went through SetParent, so this is where it becomes active. With a parent,
        // SetParent has already computed the same value.
        _activeInHierarchy = _activeSelf && (parent == null || parent.gameObject._activeInHierarchy);
        world.Register(this);
    }

    public int layer { get => _layer; set => _layer = Mathf.Clamp(value, 0, 31); }
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    /// <summary>
    /// Turns true as soon as Destroy queues the object, before any teardown. Its children are not
    /// flagged then; they read false until the flush reaches them.
    /// </summary>
    public bool IsDestroyed => destroyed || destroyQueued;
    public bool CompareTag(string t) => tag == t;

    /// <summary>Keeps this object (and its children) through scene loads.</summary>
    public void KeepAlive()
    {
        var root = transform.root.gameObject;
        root.keepAlive = true;
    }

    public bool IsKeptAlive => transform.root.gameObject.keepAlive;

    // ---------------- components ----------------

    public T Add<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component Add(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    /// <summary>
    /// The owner is set first because the callbacks use it. For a behaviour on an active object,
    /// OnCreate and OnEnabled can run inside this call, before Add returns; fields they read must
    /// be set within a World.Construct scope, which delays them.
    /// </summary>
    void Attach(Component c)
    {
        c.owner = this;
        components.Add(c);
        if (c is Behaviour b) world.AttachBehaviour(b);
        else if (_activeInHierarchy) c.OnHierarchyActiveChanged(true);
    }

    /// <summary>
    /// Matches derived types and interfaces too, in the order of attachment. A component queued for
    /// destruction is still found until the flush.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? result) where T : class { result = GetComponent<T>(); return result != null; }

    /// <summary>
    /// Appends without clearing, so a reused list keeps its earlier entries.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l.ToArray(); }

    /// <summary>This object's component of the kind, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Searches depth first: this object, then each child's whole subtree in turn. An inactive
    /// object hides its subtree unless includeInactive is set.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var child in transform.children)
        {
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        foreach (var child in transform.children) child.gameObject.GetComponentsInChildren(into, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>(); GetComponentsInChildren(l, includeInactive); return l.ToArray();
    }

    // ---------------- activation ----------------

    public void SetActive(bool value)
    {
        // After teardown the flag is frozen, but an object merely queued for destruction can still
        // be switched.
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        RecomputeActive();
    }

    internal void OnParentChanged() => RecomputeActive();

    void RecomputeActive()
    {
        var p = transform.parent;
        // A child with its own flag on under an inactive parent gives true && false, so it stays
        // inactive until the parent turns on.
        bool now = _activeSelf && (p == null || p.gameObject._activeInHierarchy) && !destroyed;
        // Stopping here also spares the children, since their state depends on ours and ours did
        // not change.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Children first learn their new state only after ours is set, so a behaviour's
        // "when enabled" sees a consistent hierarchy above it.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            if (c is Behaviour b) world.RefreshBehaviour(b);
            else c.OnHierarchyActiveChanged(now);
        }
        // Deactivating the object ends its routines, whereas disabling a single behaviour lets
        // them go on. This comes after the components' OnDisabled calls.
        if (!now) world.routines.StopAllOnObject(this);
        var kids = transform.children;
        // Indexed, because callbacks run on the way down may reparent objects, and a foreach would
        // throw if the list changed.
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.RecomputeActive();
    }

    // ---------------- finding, creating and destroying ----------------

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) { if (Component.IsAlive(obj)) obj.world.QueueDestroy(obj); }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? c) { if (c != null && !c.destroyed && c.owner != null) c.owner.world.QueueDestroy(c); }

    public static SceneObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);
    public static void FindAllWithTag(string tag, List<SceneObject> into) => World.Current.FindAllWithTag(tag, into);

    /// <summary>The first live behaviour or component of a kind in the loaded scenes.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : Component => World.Current.FindFirst<T>(includeInactive);
    public static void FindAll<T>(List<T> into, bool includeInactive = false) where T : Component => World.Current.FindAll(into, includeInactive);

    /// <summary>Makes a fresh copy of a template; "on creation" runs on the copy once it is placed.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null)
        => template.Instantiate(parent, null, null);

    /// <summary>
    /// Position and rotation are world values even with a parent: the template attaches the copy
    /// first, then sets them through the world-space setters.
    /// </summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => template.Instantiate(parent, position, rotation);

    public override string ToString() => name;
}
