using Engine;
using Game.Shared;

namespace Game.Race;

/// <summary>What <see cref="RaceControllerBuilder"/> made: the controller's object, the place for the scene-wide behaviours.</summary>
public sealed record RaceControllerParts(SceneObject controller, GameManager race);

/// <summary>Builds the race controller with its payout rates and links, and the game clock beside it.</summary>
public static class RaceControllerBuilder
{
    public static RaceControllerParts Build()
    {
        var controller = new SceneObject("GameManager");
        var gm = controller.Add<GameManager>();
        gm.moreGamesLink = GameInfo.MoreGamesLink;
        gm.privacyPolicyLink = GameInfo.PrivacyPolicyLink;
        gm.totalDistanceMoneyMP = RaceTuning.CoinsPerKilometre;
        gm.totalNearMissMoneyMP = RaceTuning.CoinsPerCloseCall;
        gm.totalOverspeedMoneyMP = RaceTuning.CoinsPerOverspeedSecond;
        gm.totalCollecCoinMoneyMP = RaceTuning.CoinsPerCollectedCoin;
        return new RaceControllerParts(controller, gm);
    }

    /// <summary>The game clock (the hit slow-down), on the controller's object.</summary>
    public static TimeManager Clock(SceneObject controller) => controller.Add<TimeManager>();

    /// <summary>Gives the controller the car it races and the camera it switches.</summary>
    public static void LinkCar(GameManager gm, PlayerController car, BoxCollider collider, Rigidbody body, CameraController? chase, Camera? camera)
    {
        gm.playerController = car;
        gm.bodyCollider = collider;
        gm._rigidbody = body;
        gm.cameraController = chase;
        gm._mainCamera = camera;
    }
}
