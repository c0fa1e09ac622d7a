using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Streams the engine's mixer to the sound device: 44.1 kHz stereo floats in two sub-buffers, topped up
/// whenever one has played. Without a device the mixer is still run on the wall clock and its output
/// dropped, so clips start, end and loop on time either way. The device is opened on the first
/// submission, which comes after the first frame is on the screen: opening it takes several
/// milliseconds the first picture need not wait for, and nothing can be heard before then anyway.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Frames per sub-buffer: ~46 ms, enough to ride out a slow frame at 30 fps.</summary>
    public const int FramesPerBuffer = 2048;
    const double MaxCatchUp = 0.25;

    readonly float[] _buffer = new float[FramesPerBuffer * 2];
    AudioStream _stream;
    bool _wanted, _device;
    double _last = -1;
    double _owed;

    /// <summary>True when sound reaches a device (asking opens it, if it is still to be opened).</summary>
    public bool HasDevice { get { OpenIfWanted(); return _device; } }

    AudioOutput(bool wanted) { _wanted = wanted; }

    /// <summary>An output that opens the device on first use when <paramref name="wanted"/>, or never.</summary>
    public static AudioOutput Open(bool wanted) => new(wanted);

    void OpenIfWanted()
    {
        if (!_wanted) return;
        _wanted = false;
        bool ready = false;
        RaylibLog.muted = true;
        try
        {
            StderrSilencer.Run(() => { RL.InitAudioDevice(); ready = RL.IsAudioDeviceReady(); });
        }
        catch (Exception) { ready = false; }
        finally { RaylibLog.muted = false; }
        if (!ready)
        {
            Log.Info("No sound device; the game runs silent.");
            return;
        }
        RL.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        var stream = RL.LoadAudioStream(Mixer.SampleRate, 32, 2);
        if (!RL.IsAudioStreamValid(stream))
        {
            RL.CloseAudioDevice();
            Log.Info("The sound device refused the stream; the game runs silent.");
            return;
        }
        RL.PlayAudioStream(stream);
        _stream = stream;
        _device = true;
    }

    public void Submit(Mixer mixer, double now)
    {
        OpenIfWanted();
        if (_device)
        {
            // At most both sub-buffers per frame; each is filled from the mixer as soon as it has played.
            for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(_stream); i++)
            {
                mixer.Render(_buffer);
                fixed (float* p = _buffer) RL.UpdateAudioStream(_stream, p, FramesPerBuffer);
            }
            return;
        }
        if (_last < 0) { _last = now; return; }
        _owed += Math.Min(now - _last, MaxCatchUp) * Mixer.SampleRate;
        _last = now;
        while (_owed >= 1)
        {
            int frames = (int)Math.Min(_owed, FramesPerBuffer);
            mixer.Render(_buffer.AsSpan(0, frames * 2));
            _owed -= frames;
        }
    }

    public void Dispose()
    {
        _wanted = false;
        if (!_device) return;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
