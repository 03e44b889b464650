namespace Qorvi.Engine;

/// <summary>
/// Where the engine's mixed sound goes. The engine mixes every voice itself (so a headless run and
/// a window sound the same); once a frame, after the frame's logic, it calls <see cref="Pump"/> and
/// the device takes as many frames of interleaved stereo from <see cref="AudioMixer.Render"/> as it needs.
/// </summary>
public abstract class AudioDevice
{
    /// <summary>Frames per second the engine mixes at for this device.</summary>
    public virtual int sampleRate => 44100;

    /// <summary>Takes the next mixed frames; <paramref name="unscaledDeltaTime"/> is the real length of the frame that just ran.</summary>
    protected internal abstract void Pump(float unscaledDeltaTime);

    /// <summary>The world was reset (every voice is gone).</summary>
    protected internal virtual void OnReset() { }
}

/// <summary>
/// The device with no sound card (the headless host and a window without audio): it mixes exactly
/// as much sound as the frame's time covers, so voices advance with the clock, and can keep what it
/// mixed for a test to inspect.
/// </summary>
public sealed class RecordingAudioDevice : AudioDevice
{
    private readonly int _rate;
    private double _owed;
    private float[] _block = Array.Empty<float>();
    private List<float>? _capture;

    public RecordingAudioDevice(int sampleRate = 44100) => _rate = Math.Clamp(sampleRate, 8000, 192000);

    public override int sampleRate => _rate;

    /// <summary>Frames mixed since the device was made or the world reset.</summary>
    public long framesMixed { get; private set; }

    /// <summary>Whether mixed sound is being kept (see <see cref="StartCapture"/>).</summary>
    public bool isCapturing => _capture is not null;

    /// <summary>Starts keeping everything mixed from now on (interleaved stereo).</summary>
    public void StartCapture() => _capture = new List<float>();

    /// <summary>Stops keeping sound and returns what was kept, interleaved stereo.</summary>
    public float[] StopCapture()
    {
        var kept = _capture?.ToArray() ?? Array.Empty<float>();
        _capture = null;
        return kept;
    }

    protected internal override void Pump(float unscaledDeltaTime)
    {
        _owed += Math.Max(0f, unscaledDeltaTime) * _rate;
        int frames = (int)_owed;
        _owed -= frames;
        if (frames <= 0) return;
        if (_block.Length < frames * 2) _block = new float[frames * 2];
        var span = _block.AsSpan(0, frames * 2);
        AudioMixer.Render(span);
        framesMixed += frames;
        _capture?.AddRange((ReadOnlySpan<float>)span);
    }

    protected internal override void OnReset()
    {
        _owed = 0;
        framesMixed = 0;
        _capture = null;
    }
}
