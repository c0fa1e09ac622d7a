using System.Diagnostics;
using Engine;
using Game.Sounds.Synth;

namespace Game.Sounds;

/// <summary>How to make one clip: its samples, written into the synthesiser's reused buffers and read out before the next clip is made.</summary>
internal delegate ReadOnlySpan<float> ClipRecipe(SynthBuffers buffers);

/// <summary>
/// A set of clips made by recipes, each made once and kept. <see cref="StartBuilding"/> makes them on a
/// thread of their own in a given order; meanwhile <see cref="TryGet"/> never waits (a clip not made
/// yet gives null and jumps the queue) and <see cref="Get"/> waits for just that clip. Without a
/// background build a clip is made on the spot the first time it is asked for. One clip is made at a
/// time, whoever makes it, so one set of working buffers serves them all; it is dropped when a
/// background pass ends and once the last clip is made.
/// <para>Clips a start does not need (the race's, on a start into the menu) can be left to a second
/// pass, <see cref="BuildLater"/>, so the menu does not hold them; asking for one of them before that
/// starts the pass rather than making it on the asker's thread.</para>
/// </summary>
internal sealed class ClipLibrary
{
    sealed class Slot(string name, ClipRecipe make, int rate)
    {
        public readonly string name = name;
        public readonly ClipRecipe make = make;
        public readonly int rate = rate;
        public volatile AudioClip? clip;
    }

    readonly Slot[] _slots;
    readonly Dictionary<string, Slot> _byName;
    readonly object _build = new();
    SynthBuffers? _buffers;
    int _ready;
    double _buildMs;
    long _scratchBytes;
    Dictionary<string, AudioClip>? _all;
    Task? _background, _laterPass;
    readonly List<Slot> _later = [];
    Slot? _urgent;
    readonly ManualResetEventSlim _go = new(true);
    readonly TaskCompletionSource _parked = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="recipes">Names and how to make them (at the mixer's rate), in the order a plain start needs them.</param>
    public ClipLibrary(IEnumerable<(string name, ClipRecipe make)> recipes)
        : this(recipes.Select(r => (r.name, r.make, Mixer.SampleRate))) { }

    /// <param name="recipes">Names, how to make them and the sample rate they come out at, in the order a plain start needs them.</param>
    public ClipLibrary(IEnumerable<(string name, ClipRecipe make, int rate)> recipes)
    {
        _slots = recipes.Select(r => new Slot(r.name, r.make, r.rate)).ToArray();
        _byName = _slots.ToDictionary(s => s.name, StringComparer.Ordinal);
    }

    public int Count => _slots.Length;
    public double BuildMilliseconds => Volatile.Read(ref _buildMs);
    public long ScratchBytes => Interlocked.Read(ref _scratchBytes);
    public bool AllReady => Volatile.Read(ref _ready) == _slots.Length;
    public bool Has(string? name) => name != null && _byName.ContainsKey(name);
    /// <summary>True once a background build was started (and until the process ends).</summary>
    public bool BuildingInBackground => _background is { IsCompleted: false } || _laterPass is { IsCompleted: false };

    public IReadOnlyDictionary<string, AudioClip> All
    {
        get
        {
            if (_all != null) return _all;
            foreach (var s in _slots) Make(s);
            lock (_build)
                return _all ??= _slots.ToDictionary(s => s.name, s => s.clip!, StringComparer.Ordinal);
        }
    }

    public AudioClip? Get(string? name) => name != null && _byName.TryGetValue(name, out var s) ? Make(s) : null;

    public AudioClip? TryGet(string? name)
    {
        if (name == null || !_byName.TryGetValue(name, out var s)) return null;
        var c = s.clip;
        if (c != null) return c;
        if (!BuildingInBackground && !IsLater(s)) return Make(s);
        // Asked for first, before a later pass that this may start picks its first clip.
        Volatile.Write(ref _urgent, s);
        if (!BuildingInBackground) BuildLater();
        _go.Set();
        return null;
    }

    bool IsLater(Slot s)
    {
        lock (_build) return _laterPass == null && _later.Contains(s);
    }

    /// <summary>
    /// Starts making every clip on a thread of its own, <paramref name="firstNeeds"/> first, then the
    /// rest in their own order. A <paramref name="held"/> build takes the clips' part (they are then
    /// asked for without waiting) but makes nothing until <see cref="Release"/>, or until a clip is
    /// asked for. The clips named in <paramref name="later"/> are left to <see cref="BuildLater"/>; the
    /// task ends when the others are made. Calling it again returns the same task.
    /// </summary>
    public Task StartBuilding(IEnumerable<string> firstNeeds, bool held = false, IEnumerable<string>? later = null)
    {
        lock (_build)
        {
            if (_background != null) return _background;
            if (held) _go.Reset();
            foreach (var n in later ?? [])
                if (_byName.TryGetValue(n, out var s) && !_later.Contains(s)) _later.Add(s);
            var order = new List<Slot>(_slots.Length);
            foreach (var n in firstNeeds)
                if (_byName.TryGetValue(n, out var s) && !order.Contains(s) && !_later.Contains(s)) order.Add(s);
            foreach (var s in _slots)
                if (!order.Contains(s) && !_later.Contains(s)) order.Add(s);
            return _background = Pass(order, "Clip synthesis");
        }
    }

    /// <summary>
    /// Starts making the clips <see cref="StartBuilding"/> left for later, on a thread of their own;
    /// calling it again returns the same task. Done at once when nothing was left.
    /// </summary>
    public Task BuildLater()
    {
        lock (_build)
        {
            if (_laterPass != null) return _laterPass;
            var order = _later.Where(s => s.clip == null).ToList();
            return _laterPass = order.Count == 0 ? Task.CompletedTask : Pass(order, "Clip synthesis, later");
        }
    }

    /// <summary>Makes <paramref name="order"/> on a thread of its own, a clip asked for first, and drops the working buffers at the end.</summary>
    Task Pass(List<Slot> order, string name)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                if (!_go.IsSet) _parked.TrySetResult();
                _go.Wait();
                for (int i = 0; i < order.Count;)
                {
                    var s = Interlocked.Exchange(ref _urgent, null) ?? order[i++];
                    Make(s);
                }
                // Another pass may still be making a clip with them; the last one out drops them.
                lock (_build) if (Volatile.Read(ref _passes) == 1) _buffers = null;
                done.SetResult();
            }
            catch (Exception e) { done.SetException(e); }
            finally { Interlocked.Decrement(ref _passes); }
        }) { IsBackground = true, Name = name };
        Interlocked.Increment(ref _passes);
        thread.Start();
        return done.Task;
    }

    int _passes;

    /// <summary>
    /// Done once a held build's thread has reached the point where it waits for <see cref="Release"/>
    /// having made nothing (never, for a build that was not held), so a test sees it hold without a wait.
    /// </summary>
    internal Task Parked => _parked.Task;

    /// <summary>Lets a held background build go on.</summary>
    public void Release() => _go.Set();

    AudioClip Make(Slot s)
    {
        var c = s.clip;
        if (c != null) return c;
        lock (_build)
        {
            if (s.clip != null) return s.clip;
            long t0 = Stopwatch.GetTimestamp();
            _buffers ??= new SynthBuffers();
            long before = _buffers.AllocatedBytes;
            c = AudioClip.Create(s.name, s.make(_buffers), s.rate);
            Interlocked.Add(ref _scratchBytes, _buffers.AllocatedBytes - before);
            s.clip = c;
            Volatile.Write(ref _buildMs, _buildMs + Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // The working buffers are tens of megabytes; once the last clip is made they go.
            if (Interlocked.Increment(ref _ready) == _slots.Length) _buffers = null;
            return c;
        }
    }

    /// <summary>Entries for a channel's list: made clips as they are, the others to be looked up when played.</summary>
    public Sound[] Sounds(string[] names)
    {
        var list = new List<Sound>(names.Length);
        foreach (var n in names)
        {
            if (n == null || !_byName.TryGetValue(n, out var s)) continue;
            var c = s.clip;
            list.Add(c != null ? new Sound(n, c) : Sound.Pending(n, this));
        }
        return list.ToArray();
    }
}
