namespace Qorvi.Engine;

/// <summary>
/// Plays audio clips from a scene object: one main clip (<see cref="Play"/>, which can loop) and
/// any number of overlapping one-shots. Volume, mute and pitch act on everything the source plays,
/// as it plays; a high-pass filter on the same object shapes the sounds that start after it was set.
/// Every sound that starts is written to the <see cref="AudioLog"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _startTime;
    private float _pan;
    [NoClone] private AudioVoice? _main;
    [NoClone] private DelayedCall? _delayed;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip that is playing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (_main is not null) { _main.stopping = true; _main = null; }
        }
    }

    /// <summary>Whether the main clip starts over when it ends.</summary>
    public bool loop;

    /// <summary>Silences the source without stopping it (time goes on).</summary>
    public bool mute;

    /// <summary>Whether the source plays its clip each time it becomes enabled.</summary>
    public bool playOnAwake;

    /// <summary>Loudness, 0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together: 1 is normal, 2 an octave up (0 to 3).</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? _pitch : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Left (−1) to right (1): turns the other side down (the middle leaves both at full level).</summary>
    public float panStereo
    {
        get => _pan;
        set => _pan = float.IsNaN(value) ? _pan : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Whether anything of this source is sounding (the main clip or a one-shot), not paused or stopped.</summary>
    public bool isPlaying => AudioMixer.VoicesOf(this).Any(v => v.isAudible);

    /// <summary>Seconds into the main clip. Setting it before <see cref="Play"/> starts the clip there.</summary>
    public float time
    {
        get
        {
            if (Live(_main) is { } v) return (float)(v.position / v.clip.frequency);
            return _startTime;
        }
        set
        {
            float t = float.IsNaN(value) ? 0f : Math.Max(0f, value);
            if (Live(_main) is { } v) v.Seek(t * (double)v.clip.frequency);
            else _startTime = t;
        }
    }

    /// <summary>Frames into the main clip.</summary>
    public int timeSamples
    {
        get => Live(_main) is { } v ? (int)v.position : (int)(_startTime * (_clip?.frequency ?? 0));
        set => time = _clip is { frequency: > 0 } c ? Math.Max(0, value) / (float)c.frequency : 0f;
    }

    private static AudioVoice? Live(AudioVoice? v) => v is { finished: false, stopping: false } ? v : null;

    /// <summary>Plays <see cref="clip"/> after <paramref name="delay"/> real seconds (a stop before then cancels it).</summary>
    public void PlayDelayed(float delay)
    {
        _delayed?.Cancel();
        if (!CanPlay()) return;
        _delayed = Delayed.Call(delay, Play, ignoreTimeScale: true, owner: this);
    }

    /// <summary>Plays <see cref="clip"/> from the start (or resumes it when paused).</summary>
    public void Play()
    {
        _delayed?.Cancel();
        _delayed = null;
        if (_clip is null || _clip.isDestroyed) return;
        if (!CanPlay()) return;
        if (Live(_main) is { paused: true } paused)
        {
            foreach (var v in AudioMixer.VoicesOf(this)) v.paused = false;
            AudioMixer.Log(this, paused);
            return;
        }
        if (_main is not null) _main.stopping = true;
        double start = _startTime * (double)_clip.frequency;
        _startTime = 0f;
        _main = AudioMixer.Start(this, _clip, false, 1f, start);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || clip.isDestroyed)
        {
            Debug.LogWarning("PlayOneShot was called with a null AudioClip.");
            return;
        }
        if (!CanPlay()) return;
        AudioMixer.Start(this, clip, true, float.IsNaN(volumeScale) ? 1f : Math.Max(0f, volumeScale), 0);
    }

    /// <summary>Stops the main clip and every one-shot (they fade out over a few milliseconds).</summary>
    public void Stop()
    {
        _delayed?.Cancel();
        _delayed = null;
        AudioMixer.FadeOutAll(this);
        _main = null;
        _startTime = 0f;
    }

    /// <summary>Holds everything the source plays where it is.</summary>
    public void Pause()
    {
        foreach (var v in AudioMixer.VoicesOf(this)) if (!v.stopping) v.paused = true;
    }

    /// <summary>Lets paused sounds go on.</summary>
    public void UnPause()
    {
        foreach (var v in AudioMixer.VoicesOf(this)) v.paused = false;
    }

    private bool CanPlay()
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"Can not play a disabled audio source ('{name}')");
        return false;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
