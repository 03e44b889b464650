using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qorvi.Engine.Raylib;

/// <summary>
/// Real sound for the desktop: one Raylib audio stream of float stereo, fed with the engine's mix,
/// so filters, one-shots and volumes sound exactly as the headless mix computes them. Without a
/// sound card (a build machine) it logs one warning and goes on silently, advancing voices with
/// the clock like the headless device.
/// </summary>
public sealed class RaylibAudioDevice : AudioDevice, IDisposable
{
    /// <summary>Frames per stream buffer; the stream double-buffers, so sound lags the game by one to two buffers.</summary>
    public const int BufferFrames = 1470;
    private const int Rate = 44100;

    private AudioStream _stream;
    private bool _opened, _deviceOpen, _streaming;
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private readonly RecordingAudioDevice _silent = new(Rate);

    public override int sampleRate => Rate;

    /// <summary>Whether sound reaches a real output.</summary>
    public bool isStreaming => _streaming;

    /// <summary>Opens the sound card and makes this the engine's audio device; returns once the card answered (or did not).</summary>
    public void Open()
    {
        OpenInBackground();
        FinishOpening(wait: true);
    }

    /// <summary>
    /// Makes this the engine's audio device and asks for the sound card on a worker thread, so a
    /// window can come up meanwhile (a card, or a machine without one, can take a while to answer).
    /// Until it answers the mix keeps time silently; the stream starts at the first frame after.
    /// </summary>
    public void OpenInBackground()
    {
        if (_opened) return;
        _opened = true;
        AudioMixer.device = this;
        _opening = Task.Run(OpenCard);
    }

    private Task<string?>? _opening;

    /// <summary>Null when the card is open; otherwise the warning to give.</summary>
    private static string? OpenCard()
    {
        try
        {
            RL.InitAudioDevice();
            return RL.IsAudioDeviceReady() ? null : "No audio device could be opened; the game runs without sound.";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return $"Audio is not available ({e.Message}); the game runs without sound.";
        }
    }

    /// <summary>Once the card has answered (at once with <paramref name="wait"/>), starts the stream on this thread or says why there is no sound.</summary>
    private void FinishOpening(bool wait)
    {
        if (_opening is not { } opening) return;
        if (!wait && !opening.IsCompleted) return;
        _opening = null;
        var warning = opening.GetAwaiter().GetResult();
        if (warning is not null)
        {
            Debug.LogWarning(warning);
            return;
        }
        _deviceOpen = true;
        try
        {
            RL.SetAudioStreamBufferSizeDefault(BufferFrames);
            _stream = RL.LoadAudioStream(Rate, 32, 2);
            if (!RL.IsAudioStreamValid(_stream))
                Debug.LogWarning("The audio stream could not be created; the game runs without sound.");
            else
            {
                _streaming = true;
                Fill();
                RL.PlayAudioStream(_stream);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.LogWarning($"Audio is not available ({e.Message}); the game runs without sound.");
        }
    }

    /// <summary>Refills the stream's played buffers with the next mix. The engine calls it every frame; a host may call it more often during long work.</summary>
    public void Update()
    {
        FinishOpening(wait: false);
        if (_streaming) Fill();
    }

    protected internal override void Pump(float unscaledDeltaTime)
    {
        FinishOpening(wait: false);
        if (_streaming) Fill();
        else _silent.Pump(unscaledDeltaTime);
    }

    private unsafe void Fill()
    {
        for (int guard = 0; guard < 2 && RL.IsAudioStreamProcessed(_stream); guard++)
        {
            AudioMixer.Render(_buffer);
            fixed (float* p = _buffer) RL.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    protected internal override void OnReset() => _silent.OnReset();

    /// <summary>Stops the stream, closes the sound card and hands the engine back to the silent device.</summary>
    public void Close()
    {
        FinishOpening(wait: true);
        if (ReferenceEquals(AudioMixer.device, this)) AudioMixer.device = null;
        try
        {
            if (_streaming) { RL.StopAudioStream(_stream); RL.UnloadAudioStream(_stream); }
            if (_deviceOpen) RL.CloseAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _streaming = false;
        _deviceOpen = false;
        _opened = false;
    }

    public void Dispose() => Close();
}
