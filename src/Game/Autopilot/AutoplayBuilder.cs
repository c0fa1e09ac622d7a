using Engine;
using Game.Hud;
using Game.Menus;
using Game.Race;
using Game.Traffic;

namespace Game.Autopilot;

/// <summary>Builds the driver that plays the race by itself (screenshots, soak runs, benchmarks) on the race controller's object.</summary>
public static class AutoplayBuilder
{
    /// <param name="giveUpSeconds">How long it drives before it crashes on purpose (0: never).</param>
    public static Autoplay Build(SceneObject controller, float giveUpSeconds, GameManager race, PlayerController car, PlayerInput input,
        TrafficPooling? traffic, RaceHud hud, RewardedAds rewarded)
    {
        var auto = controller.Add<Autoplay>();
        auto.crashAfterSeconds = giveUpSeconds;
        auto.Bind(race, car, input, traffic, hud, rewarded);
        return auto;
    }
}
