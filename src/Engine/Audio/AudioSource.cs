namespace Engine;

/// <summary>
/// A playback channel on a scene object: one main clip with volume, pitch and loop, plus any number
/// of one-shots fired on top of it. The channel sounds only while its object is active; deactivating
/// the object stops it.
/// </summary>
/// <remarks>
/// One-shots: each has its own cursor and keeps playing when the main clip is changed, restarted or
/// ends. A one-shot takes the channel's pitch at the moment it is fired (a later pitch change does not
/// bend sounds already under way), while volume and mute apply to it live, like the main clip.
/// <see cref="Stop"/> silences the main clip and the channel's one-shots alike.
/// </remarks>
public sealed class AudioSource : Component
{
    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;

    /// <summary>The main clip starts over from the beginning when it reaches its end.</summary>
    public bool loop;
    /// <summary>Silences the channel while its cursors keep moving.</summary>
    public bool mute;

    // Playback state, read and written by the mixer under its lock.
    internal bool playing;
    internal bool paused;
    internal double cursor;          // position in clip samples
    internal float lastGain = -1f;   // gain used at the end of the last block; below 0 = not yet rendered
    internal Mixer? mixer;           // set while the object is active

    /// <summary>The main clip. Assigning a different clip stops the channel; assigning the same one changes nothing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            lock (Gate)
            {
                StopMainLocked();
                _clip = value;
            }
        }
    }

    /// <summary>0 (silent) to 1 (full).</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 2 plays twice as fast and an octave up, 0.5 half as fast and an octave down.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, Mixer.MaxPitch);
    }

    /// <summary>True while the main clip plays (not while the channel is paused with <see cref="Pause"/>).</summary>
    public bool isPlaying => playing && !paused;

    /// <summary>Position of the main clip in seconds.</summary>
    public float time
    {
        get { var c = _clip; return c == null ? 0f : (float)(cursor / c.frequency); }
        set
        {
            var c = _clip;
            if (c == null || c.sampleCount == 0 || float.IsNaN(value)) return;
            lock (Gate) cursor = Math.Clamp(value * (double)c.frequency, 0.0, c.sampleCount - 1);
        }
    }

    /// <summary>Position of the main clip in samples.</summary>
    public int timeSamples => (int)cursor;

    /// <summary>One-shots of this channel still sounding.</summary>
    public int oneShotCount
    {
        get { var m = mixer; if (m == null) return 0; lock (m.sync) return m.CountOneShots(this); }
    }

    object Gate => (object?)mixer?.sync ?? this;

    /// <summary>Starts the main clip from the beginning, also when it is already playing.</summary>
    public void Play()
    {
        var m = mixer;
        var c = _clip;
        if (m == null || c == null || c.sampleCount == 0) return;
        lock (m.sync)
        {
            StopMainLocked();
            cursor = 0;
            playing = true;
            paused = false;
            lastGain = -1f;
        }
    }

    /// <summary>Stops the main clip (back to its start) and every one-shot of this channel.</summary>
    public void Stop()
    {
        lock (Gate)
        {
            StopMainLocked();
            mixer?.StopOneShots(this);
            paused = false;
        }
    }

    /// <summary>Holds the main clip and the channel's one-shots where they are.</summary>
    public void Pause()
    {
        lock (Gate) if (playing) paused = true;
    }

    /// <summary>Plays a clip once on top of whatever the channel plays; overlapping calls overlap.</summary>
    /// <summary>The clip of the last one-shot started, and how many were started (what a listener would have heard).</summary>
    public AudioClip? lastOneShot { get; private set; }
    public int oneShotsStarted { get; private set; }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var m = mixer;
        if (m == null || clip == null || clip.sampleCount == 0) return;
        if (float.IsNaN(volumeScale) || volumeScale <= 0f) return;
        lastOneShot = clip;
        oneShotsStarted++;
        lock (m.sync) m.StartOneShot(this, clip, volumeScale);
    }

    void StopMainLocked()
    {
        if (playing && !paused) mixer?.ReleaseMain(this);
        playing = false;
        paused = false;
        cursor = 0;
        lastGain = -1f;
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active)
        {
            if (mixer != null) return;
            var m = owner!.world.services.audio;
            lock (m.sync) { mixer = m; m.AddSource(this); }
        }
        else Detach();
    }

    internal override void OnRemoved() => Detach();

    void Detach()
    {
        var m = mixer;
        if (m == null) return;
        lock (m.sync)
        {
            StopMainLocked();
            m.StopOneShots(this);
            m.RemoveSource(this);
            mixer = null;
        }
    }
}
