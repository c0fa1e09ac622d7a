using System.Numerics;

namespace Engine;

/// <summary>
/// A stored object tree: a builder that makes a fresh copy each time it is instantiated.
/// The builder sets the public fields of its behaviours; "on creation" runs only after it returns.
/// </summary>
public sealed class Template
{
    readonly Func<SceneObject> _build;
    public readonly string name;

    public Template(string name, Func<SceneObject> build) { this.name = name; _build = build; }

    internal SceneObject Instantiate(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var world = World.Current;
        using (world.Construct())
        {
            var obj = _build();
            if (parent != null) obj.transform.SetParent(parent, false);
            if (position.HasValue) obj.transform.position = position.Value;
            if (rotation.HasValue) obj.transform.rotation = rotation.Value;
            return obj;
        }
    }

    public override string ToString() => $"Template({name})";
}
