namespace Engine;

/// <summary>
/// The scene's interface event object. The UI system routes the pointer and the button hotkeys
/// whether or not a scene has one; screens that expect one find it through <see cref="current"/>
/// or make one with <see cref="Ui.EnsureEventDispatcher"/>.
/// </summary>
public sealed class EventDispatcher : Component
{
    public bool enabled = true;

    /// <summary>The first active, enabled dispatcher in the running world, or null.</summary>
    public static EventDispatcher? current => World.HasCurrent ? World.Current.services.ui.currentDispatcher : null;

    internal override void OnHierarchyActiveChanged(bool active) => owner!.world.services.ui.Track(this, active);
    internal override void OnRemoved() => owner!.world.services.ui.Track(this, false);
}

/// <summary>Marks that interface input comes from the pointer and the keyboard (the only source there is).</summary>
public sealed class StandardInputModule : Component { }
