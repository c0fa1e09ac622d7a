using System.Globalization;
using Engine;
using Game.Shared;

namespace Game.Race;

public partial class GameManager
{
    /// <summary>
    /// The "revive" reward: the wrecked run goes on where it stopped. The car is put back on the centre
    /// line and made solid again, the hit counter starts over, a checkpoint run gets a full minute and its
    /// checkpoint again, and time runs. Speed, NOS, gear, the car model and everything counted so far
    /// (also what the car collected behind the crash and revive panels) stay as they are.
    /// </summary>
    public void OnRevive()
    {
        gameOver = false;

        var car = IsAlive(playerController) ? playerController.transform
            : IsAlive(_rigidbody) ? _rigidbody.transform : null;
        if (car != null)
        {
            var p = car.localPosition;
            p.X = 0f;
            car.localPosition = p;
        }
        if (IsAlive(_rigidbody)) _rigidbody.isKinematic = false;
        if (IsAlive(bodyCollider)) bodyCollider.isTrigger = false;

        bool checkpointRun = Settings.GetInt(ProgressKeys.CurrentMode) == 0;
        hitCount = 0f;
        maxHitCount = checkpointRun ? 3f : 1f;
        if (IsAlive(healthBarFillImage)) healthBarFillImage.fillAmount = 1f;
        if (IsAlive(hitCountText))
            hitCountText.text = hitCount.ToString("F0", CultureInfo.InvariantCulture) + "/" + maxHitCount.ToString("F0", CultureInfo.InvariantCulture);

        if (checkpointRun) TimeTrial.Instance?.OnRevive();

        EnablePanel(gameplay);
        Time.timeScale = 1f;
    }
}
