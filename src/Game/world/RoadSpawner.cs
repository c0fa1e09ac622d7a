using Engine;

namespace Game;

// placeholder until the world work lands
public sealed class RoadSpawner : Behaviour
{
    public void SpawnRoad() { }
}
