namespace Engine.Sdk;

public enum ServicesState { Uninitialized, Initializing, Initialized }

public sealed class InitializationOptions
{
    public string EnvironmentName { get; private set; } = "";
    public InitializationOptions SetEnvironmentName(string name) { EnvironmentName = name ?? ""; return this; }
}

/// <summary>
/// The online-services SDK stand-in: an asynchronous start with an environment name, off the main
/// thread, and its state. Nothing in the game depends on its outcome.
/// </summary>
public sealed class SimServices
{
    public static SimServices For(World world) => world.services.GetOrAdd(static _ => new SimServices());

    int _state;
    public ServicesState State => (ServicesState)Volatile.Read(ref _state);
    public string? EnvironmentName { get; private set; }
    /// <summary>The last start under way or done; null before the first (tests wait on it rather than poll the state).</summary>
    public Task? Starting { get; private set; }
    /// <summary>Makes the next start throw at once (tests).</summary>
    public bool failOnStart;

    public Task InitializeAsync(InitializationOptions options)
    {
        if (failOnStart) throw new InvalidOperationException("services could not start");
        EnvironmentName = options.EnvironmentName;
        Volatile.Write(ref _state, (int)ServicesState.Initializing);
        return Starting = Task.Run(async () =>
        {
            await Task.Delay(50).ConfigureAwait(false);
            Volatile.Write(ref _state, (int)ServicesState.Initialized);
        });
    }
}
