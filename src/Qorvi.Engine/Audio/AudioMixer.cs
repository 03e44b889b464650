namespace Qorvi.Engine;

/// <summary>
/// The engine's mixer. Every sound that plays is a voice: a clip, the source that started it, its
/// own position and, when a high-pass filter was on at the start, its own filter. Voices are mixed
/// to interleaved stereo at the device's rate; the device pulls the mix once a frame.
/// </summary>
public static class AudioMixer
{
    /// <summary>The most voices that sound at once; a new voice beyond it ends the oldest one-shot.</summary>
    public const int MaxVoices = 64;

    private static readonly List<AudioVoice> _voices = new();
    private static AudioDevice _device = new RecordingAudioDevice();

    static AudioMixer()
    {
        Resources.RegisterLoader(typeof(AudioClip), new[] { ".ogg", ".wav" }, LoadFile);
        World.AddSystem(FramePhase.EndOfFrame, 1000, Pump);
        World.OnReset(ResetState);
    }

    private static AudioClip LoadFile(string file, string name)
    {
        try { return AudioClip.Load(name, file); }
        catch (InvalidDataException e) { throw new IOException(e.Message, e); } // reported by the resource loader like any unreadable file
    }

    /// <summary>Hooks audio into the world (clip loading, the per-frame mix, reset); the world calls it once.</summary>
    internal static void Install() { }

    /// <summary>Where the mix goes. Hosts set their own; the default (and null) is a <see cref="RecordingAudioDevice"/>.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static AudioDevice device
    {
        get => _device;
        set => _device = value ?? new RecordingAudioDevice();
    }

    /// <summary>Frames per second of the mix.</summary>
    public static int sampleRate => _device.sampleRate;

    /// <summary>Voices sounding or fading out now.</summary>
    public static int voiceCount => _voices.Count;

    /// <summary>Ends every voice at once.</summary>
    public static void StopAll() => _voices.Clear();

    private static void Pump() => _device.Pump(Time.unscaledDeltaTime);

    private static void ResetState()
    {
        _voices.Clear();
        AudioLog.Clear();
        AudioListener.ResetState();
        _device.OnReset();
    }

    /// <summary>
    /// Mixes the next <c>stereo.Length / 2</c> frames of every voice into <paramref name="stereo"/>
    /// (interleaved left, right; overwritten) and advances the voices. Devices call it; so can tests.
    /// </summary>
    public static void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0 || _voices.Count == 0) return;
        int rate = _device.sampleRate;
        if (!AudioListener.pause)
        {
            // Mixing only advances the voices; none is added or removed until the sweep below.
            for (int i = 0; i < _voices.Count; i++) _voices[i].Mix(stereo[..(frames * 2)], rate);
        }
        _voices.RemoveAll(static v => v.finished);
        float master = AudioListener.volume;
        for (int i = 0; i < frames * 2; i++) stereo[i] = Math.Clamp(stereo[i] * master, -1f, 1f);
    }

    // ---------------------------------------------------------------- voices of sources

    internal static AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double startFrame)
    {
        var filter = source.GetComponent<AudioHighPassFilter>();
        float? cutoff = filter is not null && filter.isActiveAndEnabled ? filter.cutoffFrequency : null;
        float q = filter?.highpassResonanceQ ?? 1f;
        var voice = new AudioVoice(clip, source, oneShot, volumeScale, cutoff, q, startFrame, _device.sampleRate);
        if (_voices.Count >= MaxVoices)
        {
            var oldest = _voices.FirstOrDefault(v => v.oneShot) ?? _voices[0];
            _voices.Remove(oldest);
        }
        _voices.Add(voice);
        Log(source, voice);
        return voice;
    }

    internal static void Log(AudioSource source, AudioVoice voice)
    {
        bool muted = source.mute;
        AudioLog.Add(new AudioLogEntry(Time.frameCount, Time.unscaledTime, voice.clip.name, source.name,
            muted ? 0f : source.volume * voice.volumeScale, muted, source.pitch, !voice.oneShot && source.loop, voice.cutoff, voice.oneShot));
    }

    internal static IEnumerable<AudioVoice> VoicesOf(AudioSource source)
    {
        foreach (var v in _voices) if (ReferenceEquals(v.source, source) && !v.finished) yield return v;
    }

    internal static void FadeOutAll(AudioSource source)
    {
        foreach (var v in VoicesOf(source)) v.stopping = true;
    }
}

/// <summary>One playing sound: where it is in its clip, how loud it is now and its own filter.</summary>
internal sealed class AudioVoice
{
    /// <summary>Seconds over which gain changes (volume, mute, pause, stop) glide, so nothing clicks.</summary>
    private const double GlideSeconds = 0.003;

    public readonly AudioClip clip;
    public readonly AudioSource source;
    public readonly bool oneShot;
    public readonly float volumeScale;
    public readonly float? cutoff;
    /// <summary>Frames over which a voice fades in when it starts or jumps, so starting mid-wave (a loop, a seek) does not click.</summary>
    private const int FadeInFrames = 64;

    public double position;
    public bool paused, stopping, finished;
    private float _gain;
    private int _fadeIn;
    private HighPass _left, _right;
    private int _filterRate;
    private readonly float _q;

    public AudioVoice(AudioClip clip, AudioSource source, bool oneShot, float volumeScale, float? cutoff, float q, double startFrame, int rate)
    {
        this.clip = clip; this.source = source; this.oneShot = oneShot; this.volumeScale = volumeScale; this.cutoff = cutoff;
        _q = q;
        position = Math.Clamp(startFrame, 0, Math.Max(0, clip.samples - 1));
        _gain = TargetGain();
        SetUpFilter(rate);
    }

    public bool isAudible => !finished && !stopping && !paused;

    /// <summary>Jumps to <paramref name="frame"/> of the clip, fading in again from there.</summary>
    public void Seek(double frame)
    {
        position = Math.Clamp(frame, 0, Math.Max(0, clip.samples - 1));
        _fadeIn = 0;
    }

    private float TargetGain() => stopping || paused || source.mute ? 0f : source.volume * volumeScale;

    private void SetUpFilter(int rate)
    {
        _filterRate = rate;
        if (cutoff is not { } fc) return;
        _left.Configure(fc, _q, rate);
        _right.Configure(fc, _q, rate);
    }

    public void Mix(Span<float> stereo, int rate)
    {
        if (finished) return;
        if (source.isDestroyed || clip.isDestroyed || clip.samples == 0) { finished = true; return; }
        if (cutoff is not null && rate != _filterRate) SetUpFilter(rate);

        var data = clip.data;
        int n = clip.samples, ch = clip.channels;
        double step = clip.frequency * (double)source.pitch / rate;
        bool loop = !oneShot && source.loop;
        float target = TargetGain();
        float glide = (float)(1 - Math.Exp(-1 / (GlideSeconds * rate)));
        bool filtered = cutoff is not null;
        int frames = stereo.Length / 2;
        float pan = source.panStereo; // a balance: the middle keeps both sides at full level
        float panL = pan > 0 ? 1 - pan : 1, panR = pan < 0 ? 1 + pan : 1;

        for (int i = 0; i < frames; i++)
        {
            _gain += (target - _gain) * glide;
            if (target == 0f && _gain < 1e-4f)
            {
                _gain = 0f;
                if (stopping) finished = true;
                if (stopping || paused) return; // a paused voice holds its place in silence
            }
            int idx = (int)Math.Floor(position);
            float t = (float)(position - idx);
            float l = Sample(data, ch, 0, idx, t, n, loop);
            float r = ch == 2 ? Sample(data, ch, 1, idx, t, n, loop) : l;
            if (filtered)
            {
                l = _left.Process(l);
                r = ch == 2 ? _right.Process(r) : l;
            }
            float g = _gain;
            if (_fadeIn < FadeInFrames) g *= ++_fadeIn / (float)FadeInFrames;
            stereo[2 * i] += l * g * panL;
            stereo[2 * i + 1] += r * g * panR;
            position += step;
            if (position >= n)
            {
                if (loop) position %= n;
                else { finished = true; return; }
            }
        }
    }

    /// <summary>Four-point Hermite interpolation between frames idx and idx+1 of channel c.</summary>
    private static float Sample(float[] data, int ch, int c, int idx, float t, int n, bool loop)
    {
        float y0 = At(data, ch, c, idx - 1, n, loop), y1 = At(data, ch, c, idx, n, loop);
        float y2 = At(data, ch, c, idx + 1, n, loop), y3 = At(data, ch, c, idx + 2, n, loop);
        if (t == 0f) return y1;
        float c1 = 0.5f * (y2 - y0);
        float c2 = y0 - 2.5f * y1 + 2f * y2 - 0.5f * y3;
        float c3 = 0.5f * (y3 - y0) + 1.5f * (y1 - y2);
        return ((c3 * t + c2) * t + c1) * t + y1;
    }

    private static float At(float[] data, int ch, int c, int i, int n, bool loop)
    {
        if ((uint)i >= (uint)n)
        {
            if (!loop) return 0f;
            i %= n;
            if (i < 0) i += n;
        }
        return data[i * ch + c];
    }
}

/// <summary>A two-pole high-pass (biquad, the usual cookbook form), one per voice and channel.</summary>
internal struct HighPass
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public void Configure(float cutoffHz, float q, int rate)
    {
        double fc = Math.Clamp(cutoffHz, 10.0, rate * 0.45);
        double w0 = 2 * Math.PI * fc / rate;
        double alpha = Math.Sin(w0) / (2 * Math.Clamp(q, 0.1, 20.0));
        double cos = Math.Cos(w0);
        double a0 = 1 + alpha;
        _b0 = (1 + cos) / 2 / a0;
        _b1 = -(1 + cos) / a0;
        _b2 = (1 + cos) / 2 / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    public float Process(float x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return (float)y;
    }
}
