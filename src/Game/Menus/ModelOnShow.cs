using Engine;
using Game.Art;

namespace Game.Menus;

/// <summary>
/// Makes an object's model the first time the object is shown, as a child on the given layer: the
/// showroom holds ten cars and shows one, so the others are made only when the garage shows them
/// (a few milliseconds each), not all at once with the menu (and kept in memory unseen).
/// </summary>
public sealed class ModelOnShow : Behaviour
{
    public Func<SceneObject>? make;
    public int layer;

    /// <summary>True once the model is there.</summary>
    public bool Made => make == null;

    protected override void OnEnabled()
    {
        if (make == null) return;
        var model = make();
        make = null;
        model.transform.SetParent(transform, false);
        ArtObjects.SetLayerDeep(model, layer);
    }
}
