// placeholder until the race work lands
using Engine;

namespace Game;

public sealed class GameManager : Behaviour
{
    static GameManager? _instance;
    static World? _instanceWorld;

    /// <summary>
    /// Statics outlive a world, so an instance that is destroyed or belongs to another world reads
    /// as null.
    /// </summary>
    public static GameManager? Instance
        => _instance != null && !_instance.IsDestroyed && World.HasCurrent && ReferenceEquals(_instanceWorld, World.Current) ? _instance : null;

    public bool gameStarted;
    public bool gameOver;
    public int startPickupCounter;

    protected override void OnCreate()
    {
        // The first live instance in a world wins; a later one destroys its own object and leaves
        // the statics untouched.
        if (Instance != null && Instance != this) { SceneObject.Destroy(gameObject); return; }
        _instance = this;
        _instanceWorld = World.Current;
    }
}
