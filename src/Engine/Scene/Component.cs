using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool destroyed;

    public SceneObject gameObject => owner!;
    public Transform transform => owner!.transform;
    public string name => owner?.name ?? "";
    public string tag => owner?.tag ?? "";

    /// <summary>True once the component or its object is gone; a destroyed component reads as absent.</summary>
    public bool IsDestroyed => destroyed || owner == null || owner.IsDestroyed;

    public T? GetComponent<T>() where T : class => owner!.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => owner!.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentInChildren<T>(includeInactive);
    public bool CompareTag(string t) => owner!.CompareTag(t);

    /// <summary>Called by the engine when the owner's active-in-hierarchy state changes (engine components register here).</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    /// <summary>Called once when the component is destroyed (end of frame).</summary>
    internal virtual void OnRemoved() { }

    /// <summary>True when the reference is set and neither the component nor its object was destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] Component? c) => c is not null && !c.IsDestroyed;

    /// <summary>True when the reference is set and the object was not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] SceneObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>
    /// Shows or hides an object that may be absent or destroyed: a panel or effect a scene may not
    /// have built, or one already on its way out, is left alone.
    /// </summary>
    public static void SetActive(SceneObject? o, bool on)
    {
        if (IsAlive(o)) o.SetActive(on);
    }
}
