using System.Globalization;
using Engine;
using Game.Shared;

namespace Game.Race;

/// <summary>
/// The "revive" reward: the wrecked run goes on where it stopped. The car is put back on the centre
/// line and made solid again, the hit counter starts over, a checkpoint run gets a full minute and its
/// checkpoint again, and time runs. Speed, NOS, gear, the car model and everything counted so far
/// (also what the car collected behind the crash and revive panels) stay as they are.
/// </summary>
internal sealed class RaceRevive
{
    readonly GameManager _race;

    public RaceRevive(GameManager race) => _race = race;

    public void PutBackOnTheRoad()
    {
        var race = _race;
        race.gameOver = false;

        var car = Component.IsAlive(race.playerController) ? race.playerController.transform
            : Component.IsAlive(race._rigidbody) ? race._rigidbody.transform : null;
        if (car != null)
        {
            var p = car.localPosition;
            p.X = 0f;
            car.localPosition = p;
        }
        if (Component.IsAlive(race._rigidbody)) race._rigidbody.isKinematic = false;
        if (Component.IsAlive(race.bodyCollider)) race.bodyCollider.isTrigger = false;

        bool checkpointRun = GameManager.CurrentMode == GameMode.Checkpoints;
        race.hitCount = 0f;
        race.maxHitCount = checkpointRun ? 3f : 1f;
        if (Component.IsAlive(race.healthBarFillImage)) race.healthBarFillImage.fillAmount = 1f;
        if (Component.IsAlive(race.hitCountText))
            race.hitCountText.text = race.hitCount.ToString("F0", CultureInfo.InvariantCulture) + "/" + race.maxHitCount.ToString("F0", CultureInfo.InvariantCulture);

        if (checkpointRun) TimeTrial.Instance?.OnRevive();

        race.EnablePanel(race.gameplay);
        Time.timeScale = 1f;
    }
}
