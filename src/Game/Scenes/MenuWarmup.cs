using Engine;
using Game.Menus;
using Game.Shared;

namespace Game.Scenes;

/// <summary>
/// Makes the main menu once ahead, during the boot count, on a thread of its own: the scene is built
/// in a world of its own (in-memory settings, a silent log), run for one frame and dropped. What
/// stays is what every later copy shares: the showroom's meshes in the art caches, and the code that
/// builds, lays out and starts the menu, compiled. Building the real menu when the count ends then
/// costs the main thread a fraction of what it did, and the count's frames never wait for it.
/// </summary>
public static class MenuWarmup
{
    static Task? _task;
    /// <summary>The last warm-up's world, held weakly: nothing of it should outlive the warm-up.</summary>
    internal static WeakReference<World>? lastWorld;

    /// <summary>True while a warm-up runs; the boot screen waits for it before handing over to the menu.</summary>
    public static bool Pending => _task is { IsCompleted: false };

    /// <summary>
    /// Starts the warm-up once <paramref name="after"/> has finished (the clips: both want the
    /// processor, and together they would only raise the peak memory). A failure is kept in the task;
    /// the real menu is built as before either way.
    /// </summary>
    public static Task Start(Task after)
    {
        var task = WarmupThread.Start("Menu warm-up", () =>
        {
            try { after.Wait(); } catch (AggregateException) { /* the clips report their own failure */ }
            BuildAndDrop();
        }, ThreadPriority.BelowNormal);
        _task = task;
        return task;
    }

    // Apart, so nothing of the world is left on the thread once it returns.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void BuildAndDrop()
    {
        var world = new World(new Services());
        lastWorld = new WeakReference<World>(world);
        World.Current = world;
        const int empty = -1;
        world.RegisterScene(SceneIndex.Menu, MenuScene.Build);
        world.RegisterScene(empty, static () => { });
        world.LoadSceneNow(SceneIndex.Menu);
        new HeadlessHost(world) { painter = NullPainter.Instance }.Step();
        // Destroying everything lets the menu's one-of-a-kind managers go, so none stays
        // registered from this world.
        world.LoadSceneNow(empty);
        World.Current = null!;
    }
}
