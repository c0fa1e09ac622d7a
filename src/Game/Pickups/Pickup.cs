using System.Numerics;
using Engine;
using Game.Behaviours;
using Game.Race;
using Game.Shared;
using Game.Sounds;

namespace Game.Pickups;

/// <summary>
/// A collectible on the road. When the player's car touches its trigger volume it plays its sound,
/// applies its effect to the run and hides itself. Works the same in the pool and standing alone in
/// the scene.
/// </summary>
public sealed class Pickup : Behaviour
{
    public enum PickupType
    {
        /// <summary>Refills the NOS tank to 100.</summary>
        NOS = 0,
        /// <summary>Only its collect effect.</summary>
        COLOR = 1,
        /// <summary>One coin, a wider view for a moment, and the coin's group restored soon after.</summary>
        COIN = 2,
        /// <summary>One star for the challenge levels.</summary>
        STAR = 3,
    }

    public PickupType pickupType;
    /// <summary>Shown (through the effect pool) where the pickup is collected; may be empty.</summary>
    public Template? pickupEffect;
    public PlayerController? playerController;

    const float CoinFieldOfView = 75f;
    const float FullTank = 100f;

    protected override void Start()
    {
        var player = SceneObject.FindWithTag("Player");
        playerController = player?.GetComponent<PlayerController>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        // Any part of the player's car counts: the tag is read at the root of its hierarchy.
        if (!other.transform.root.gameObject.CompareTag("Player")) return;

        if (pickupEffect != null && HighClassDevice.Now)
            EffectPool.Spawn(pickupEffect, transform.position, Quaternion.Identity);

        var pc = Component.IsAlive(playerController) ? playerController : null;
        switch (pickupType)
        {
            case PickupType.STAR:
                AudioManager.Instance?.PlaySFX(ClipNames.StarPickup);
                var gm = GameManager.Instance;
                if (gm != null) gm.startPickupCounter += 1;
                break;
            case PickupType.COIN:
                var cam = pc?.cameraController;
                if (Component.IsAlive(cam)) cam!.targetFieldOfView = CoinFieldOfView;
                AudioManager.Instance?.PlaySFX(ClipNames.CoinPickup);
                if (pc != null) pc.collectedCoins += 1;
                GetComponentInParent<ShowAfterTime>()?.ShowObjects();
                break;
            case PickupType.NOS:
                AudioManager.Instance?.PlaySFX(ClipNames.NosPickup);
                if (pc != null) pc.nos = FullTank;
                break;
        }
        gameObject.SetActive(false);
    }
}
