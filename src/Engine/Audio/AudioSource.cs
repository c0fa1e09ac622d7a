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
    /// <summary>Keeps sounding through the global pause (and behind an ad) while everything else holds still.</summary>
    public bool ignorePause;

    float _pan, _width, _mixGain = 1f;

    /// <summary>Where the channel sits, −1 (left) to 1 (right); 0, the centre, passes it as it is.</summary>
    public float panStereo
    {
        get => _pan;
        set => _pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>How far the channel spreads between the speakers, 0 (a point) to 1; mono listeners hear it unchanged.</summary>
    public float stereoWidth
    {
        get => _width;
        set => _width = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// A factor on top of <see cref="volume"/>, 0 to <see cref="MaxMixGain"/>, for the game's own mix
    /// (a level per channel, ducking, a level that follows the engine), so the volume stays the
    /// player's setting. Changes ramp over a block.
    /// </summary>
    public float mixGain
    {
        get => _mixGain;
        set => _mixGain = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxMixGain);
    }

    public const float MaxMixGain = 4f;

    /// <summary>
    /// A clip to follow the main clip without a gap when it reaches its end, instead of looping or
    /// stopping; it then becomes the channel's clip and this is cleared. Assigning a clip clears it.
    /// </summary>
    public AudioClip? next
    {
        get => _next;
        set { lock (Gate) _next = value; }
    }
    AudioClip? _next;

    // Playback state, read and written by the mixer under its lock.
    internal bool playing;
    internal bool paused;
    internal double cursor;          // position in clip samples
    internal float lastGain = -1f;   // gain used at the end of the last block; below 0 = not yet rendered
    internal float lastPan = float.NaN;
    internal int fadeIn;             // frames left of a start's fade-in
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
                _next = null;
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
            fadeIn = m.fadeStarts ? Mixer.FadeFrames : 0;
        }
    }

    /// <summary>The mixer moves on to <see cref="next"/> (it holds the lock).</summary>
    internal AudioClip SwitchToNext()
    {
        _clip = _next!;
        _next = null;
        return _clip;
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

    /// <summary>Plays a clip once on top of whatever the channel plays, at the channel's pitch and pan; overlapping calls overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) => PlayOneShot(clip, volumeScale, _pitch, _pan);

    /// <summary>As <see cref="PlayOneShot(AudioClip?, float)"/>, at a pitch and a pan of its own.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale, float pitch, float pan)
    {
        var m = mixer;
        if (m == null || clip == null || clip.sampleCount == 0) return;
        if (float.IsNaN(volumeScale) || volumeScale <= 0f) return;
        lastOneShot = clip;
        oneShotsStarted++;
        pitch = float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0f, Mixer.MaxPitch);
        pan = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
        lock (m.sync) m.StartOneShot(this, clip, volumeScale, pitch, pan);
    }

    void StopMainLocked()
    {
        if (playing && !paused) mixer?.ReleaseMain(this);
        playing = false;
        paused = false;
        cursor = 0;
        lastGain = -1f;
        lastPan = float.NaN;
        fadeIn = 0;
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
