/*
 * Resumes an ended run by clearing gameOver, recentring the car, restoring its physics and
 * refilling the hit bar; references that are not alive are skipped.
 */
using Engine;

namespace Game;

public sealed partial class GameManager
{
    /// <summary>The watched "revive" ad: the run goes on from the centre line with a fresh hit bar.</summary>
    public void OnRevive()
    {
        gameOver = false;
        if (Component.IsAlive(playerController))
        {
            var t = playerController.transform;
            var p = t.localPosition;
            // Only X changes, so the car keeps its height and the distance along the road.
            t.localPosition = new System.Numerics.Vector3(0f, p.Y, p.Z);
        }
        if (Component.IsAlive(_rigidbody)) _rigidbody.isKinematic = false;
        if (Component.IsAlive(bodyCollider)) bodyCollider.isTrigger = false;
        int mode = CurrentMode;
        hitCount = 0f;
        // Mode 0 allows three hits and the others one, so the text reads 0/3 or 0/1.
        maxHitCount = mode == 0 ? 3f : 1f;
        if (Component.IsAlive(healthBarFillImage)) healthBarFillImage.fillAmount = 1f;
        SetText(hitCountText, NumberText.Int((int)hitCount) + "/" + NumberText.Int((int)maxHitCount));
        if (mode == 0) TimeTrial.Instance?.OnRevive();
        EnablePanel(gameplay);
        Time.timeScale = 1f;
    }
}
