using Engine;

namespace Game.Behaviours;

/// <summary>
/// Shows the placeholders (for content that needs the network) when the device has any connection and
/// hides them when it has none. Decided once, before the first frame of the scene.
/// </summary>
public sealed class HidePlaceholder : Behaviour
{
    public SceneObject[] placeholders = [];

    protected override void Start()
    {
        bool online = World.Current.services.device.internetReachability != NetworkReachability.NotReachable;
        if (placeholders == null) return;
        foreach (var p in placeholders) p?.SetActive(online);
    }
}
