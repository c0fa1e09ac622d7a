using Engine;

namespace Game.Behaviours;

/// <summary>
/// Restores a group of coins: every collected coin asks for it, and <see cref="delay"/> scaled
/// seconds later every hidden member is shown again where it stood, so the group is whole when the
/// pool next lays it down.
/// </summary>
public sealed class ShowAfterTime : Behaviour
{
    public float delay = 0.15f;
    /// <summary>The members of the group.</summary>
    public SceneObject[] pickups = Array.Empty<SceneObject>();

    /// <summary>Schedules one more <see cref="Show"/>.</summary>
    public void ShowObjects() => CallLater(nameof(Show), delay);

    /// <summary>Shows every member that is hidden itself.</summary>
    public void Show()
    {
        if (pickups == null) return;
        for (int i = 0; i < pickups.Length; i++)
        {
            var p = pickups[i];
            if (IsAlive(p) && !p.activeSelf) p.SetActive(true);
        }
    }
}
