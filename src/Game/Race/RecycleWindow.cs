using System.Collections;
using Engine;
using Game.Behaviours;

namespace Game.Race;

/// <summary>
/// What the road's two pools (traffic and pickups) share: a window along the road around the main
/// camera, outside which a pooled object is laid down again ahead; the check that the race is
/// running; and the hide of the whole pool a fixed time after each frame in which it is not. Each
/// pool keeps its own limits and its own way of placing an object.
/// </summary>
internal sealed class RecycleWindow<T> where T : Component
{
    readonly float _behind, _ahead;
    readonly Action<T> _place;
    readonly HideSchedule _hide;

    /// <param name="behind">How far an object may drop behind the camera before it is recycled.</param>
    /// <param name="ahead">How far ahead of the camera an object may lie before it is recycled.</param>
    /// <param name="hideDelay">Scaled seconds from a frame without a running race to the hide it brings.</param>
    /// <param name="place">Lays one object down ahead again (made once by the pool, so a pass allocates nothing).</param>
    public RecycleWindow(float behind, float ahead, float hideDelay, Action<T> place)
    {
        _behind = behind;
        _ahead = ahead;
        _hide = new HideSchedule(hideDelay);
        _place = place;
    }

    /// <summary>One pass over the pool: whatever has left the window around the camera is placed again.</summary>
    public void Recycle(List<T> pool, ref SceneObject? reference)
    {
        var r = RecycleWindow.Reference(ref reference);
        if (r == null) return;
        float rz = r.transform.position.Z;
        for (int i = 0; i < pool.Count; i++)
        {
            var item = pool[i];
            if (!Component.IsAlive(item)) continue;
            float z = item.transform.position.Z;
            if (rz > z + _behind || rz < z - _ahead) _place(item);
        }
    }

    /// <summary>Notes a frame in which the race is not running: the pool hides once the delay has passed.</summary>
    public void ScheduleHide() => _hide.Add();

    /// <summary>Forgets the hides still waiting (the pool's routine ended with its object).</summary>
    public void ClearHides() => _hide.Clear();

    /// <summary>The pool's one hiding routine: hides every object once per frame in which a hide is due.</summary>
    public IEnumerator HideWhenDue(List<T> pool)
    {
        while (true)
        {
            if (_hide.TakeDue())
                for (int i = 0; i < pool.Count; i++)
                {
                    var item = pool[i];
                    if (Component.IsAlive(item)) item.gameObject.SetActive(false);
                }
            yield return null;
        }
    }
}

/// <summary>The parts of the recycle window that do not depend on what the pool holds.</summary>
internal static class RecycleWindow
{
    /// <summary>A recycled object lands this many whole units ahead of the camera, the far end exclusive.</summary>
    public const int PlaceNearest = 100, PlaceFarthestExclusive = 300;

    /// <summary>Between the end of the countdown and the end of the run.</summary>
    public static bool RaceRunning => GameManager.Instance is { gameStarted: true, gameOver: false };

    /// <summary>The camera's object the distances are measured from, found again when the one held is gone.</summary>
    public static SceneObject? Reference(ref SceneObject? reference)
    {
        if (!Component.IsAlive(reference)) reference = Camera.main?.gameObject;
        return reference;
    }

    /// <summary>A distance along the road ahead of the reference, drawn from the random source.</summary>
    public static float AheadOf(SceneObject reference)
        => reference.transform.position.Z + Engine.Random.Range(PlaceNearest, PlaceFarthestExclusive);
}
