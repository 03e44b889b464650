/*
 * Drives the game's sound through two singletons, one for looping music and one for one-shot
 * effects, and records haptic requests in a static class. Each singleton needs its Initialize
 * first: that finds or adds the audio source, loads the clips named in the path tables and
 * restores the saved mute flag. Until then the source is null, and calls to play, mute or set the
 * volume return without effect. Button presses reach the effects through a callback that
 * Initialize hands to the interface styling.
 */
using Qorvi.Engine;

/// <summary>Loops one background music track; its mute flag persists.</summary>
public sealed class BGMManager : SingletonMono<BGMManager>
{
    public enum BGM_TYPE
    {
        /// <summary>
        /// The value before Initialize. It has no entry in ClipPaths, so ChangeBGM(NONE) gives the
        /// source a null clip.
        /// </summary>
        NONE = 0,
        MAIN = 1,
        GAME = 2,
    }

    /// <summary>
    /// Initialize loads each entry, and a type without one resolves to a null clip, so a new track
    /// needs both an enum member and a path here.
    /// </summary>
    internal static readonly IReadOnlyDictionary<BGM_TYPE, string> ClipPaths = new Dictionary<BGM_TYPE, string>
    {
        [BGM_TYPE.MAIN] = "Sounds/BGM/Main_Bgm",
        [BGM_TYPE.GAME] = "Sounds/BGM/Game_Bgm",
    };

    private readonly Dictionary<BGM_TYPE, AudioClip?> _bgmClips = new();
    private BGM_TYPE currentBgmType = BGM_TYPE.NONE;
    private AudioSource? audioSource;

    public BGM_TYPE CurrentBgmType => currentBgmType;
    public AudioSource? Source => audioSource;

    public void Initialize()
    {
        // The flag goes up before the work, so a repeated call cannot restart the music or put the
        // volume back to 0.3.
        if (isAlreadyInitialized) return;
        isAlreadyInitialized = true;
        audioSource = GetComponent<AudioSource>() ?? sceneObject.AddComponent<AudioSource>();
        audioSource.loop = true;
        audioSource.volume = 0.3f;
        foreach (var (type, path) in ClipPaths) _bgmClips[type] = ResourceManager.Instance.Load<AudioClip>(path);
        // Needs the source and the clips to be ready. The current type is still NONE, so the
        // same-track check in ChangeBGM lets MAIN through.
        ChangeBGM(BGM_TYPE.MAIN);
        audioSource.mute = DataManager.Instance.LoadBgmMuteState();
    }

    /// <summary>Switches the track; asking for the one already playing changes nothing.</summary>
    public void ChangeBGM(BGM_TYPE type)
    {
        // Without a source the current type stays unchanged too, so an early request is dropped,
        // not remembered.
        if (type == currentBgmType || audioSource == null) return;
        currentBgmType = type;
        audioSource.clip = _bgmClips.GetValueOrDefault(type);
        audioSource.Play();
    }

    /// <summary>
    /// True silences the music. The save call takes no argument, so the source gets its new state
    /// first.
    /// </summary>
    public void ToggleMute(bool isOn)
    {
        if (audioSource == null) return;
        audioSource.mute = isOn;
        DataManager.Instance.SaveBgmMuteState();
    }

    /// <summary>
    /// False before Initialize, whatever state was saved.
    /// </summary>
    public bool IsMute() => audioSource != null && audioSource.mute;

    /// <summary>
    /// Values outside 0 to 1 are clamped, so 1.5 becomes 1; the level is not saved here.
    /// </summary>
    public void SetVolume(float volume) { if (audioSource != null) audioSource.volume = Mathf.Clamp01(volume); }
}

/// <summary>Plays short effects for the interface and the games; game sounds tune a shared high-pass filter.</summary>
public sealed class SFXManager : SingletonMono<SFXManager>
{
    public enum UI_SFX_TYPE
    {
        NONE = 0,
        DEFAULT = 1,
        BACK = 2,
        BLOCK = 3,
        BLOCK_REMOVE = 4,
        RESET = 5,
    }

    /// <summary>
    /// This enum has no silent member: 0 is the walking sound, so a default value plays it.
    /// </summary>
    public enum GAME_SFX_TYPE
    {
        ALGORITHM_TRAVEL_WALK = 0,
        ALGORITHM_TRAVEL_JUMP = 1,
        ALGORITHM_TRAVEL_ITEM = 2,
        HAMBURGER_COUNTDOWN_READY = 3,
        HAMBURGER_COUNTDOWN_START = 4,
        HAMBURGER_SUCCESS = 5,
        HAMBURGER_FAIL = 6,
        ALGORITHM_TRAVEL_CLEAR = 7,
    }

    internal static readonly IReadOnlyDictionary<UI_SFX_TYPE, string> UiPaths = new Dictionary<UI_SFX_TYPE, string>
    {
        [UI_SFX_TYPE.DEFAULT] = "Sounds/SFX/UI/ui_Default",
        [UI_SFX_TYPE.BACK] = "Sounds/SFX/UI/ui_Back",
        [UI_SFX_TYPE.BLOCK] = "Sounds/SFX/UI/ui_Block",
        [UI_SFX_TYPE.BLOCK_REMOVE] = "Sounds/SFX/UI/ui_BlockRemove",
        [UI_SFX_TYPE.RESET] = "Sounds/SFX/UI/ui_Reset",
    };

    internal static readonly IReadOnlyDictionary<GAME_SFX_TYPE, string> GamePaths = new Dictionary<GAME_SFX_TYPE, string>
    {
        [GAME_SFX_TYPE.ALGORITHM_TRAVEL_WALK] = "Sounds/SFX/GAME/algorithmTravel_Walk",
        [GAME_SFX_TYPE.ALGORITHM_TRAVEL_JUMP] = "Sounds/SFX/GAME/algorithmTravel_Jump",
        [GAME_SFX_TYPE.ALGORITHM_TRAVEL_ITEM] = "Sounds/SFX/GAME/algorithmTravel_Item",
        [GAME_SFX_TYPE.HAMBURGER_COUNTDOWN_READY] = "Sounds/SFX/GAME/hamburger_ready_beep",
        [GAME_SFX_TYPE.HAMBURGER_COUNTDOWN_START] = "Sounds/SFX/GAME/hamburger_start_beep",
        [GAME_SFX_TYPE.HAMBURGER_SUCCESS] = "Sounds/SFX/GAME/hamburger_success",
        [GAME_SFX_TYPE.HAMBURGER_FAIL] = "Sounds/SFX/GAME/hamburger_fail",
        [GAME_SFX_TYPE.ALGORITHM_TRAVEL_CLEAR] = "Sounds/SFX/GAME/algorithmTravel_Clear",
    };

    private readonly Dictionary<UI_SFX_TYPE, AudioClip?> _uiClips = new();
    private readonly Dictionary<GAME_SFX_TYPE, AudioClip?> _gameClipsByMode = new();
    private AudioSource? _audioSource;
    private AudioHighPassFilter? _highPassFilter;

    public AudioSource? Source => _audioSource;
    public AudioHighPassFilter? HighPassFilter => _highPassFilter;

    public void Initialize()
    {
        if (isAlreadyInitialized) return;
        isAlreadyInitialized = true;
        _audioSource = GetComponent<AudioSource>() ?? sceneObject.AddComponent<AudioSource>();
        _highPassFilter = GetComponent<AudioHighPassFilter>() ?? sceneObject.AddComponent<AudioHighPassFilter>();
        // 10 Hz lies below human hearing, so the filter starts with practically no audible effect.
        _highPassFilter.cutoffFrequency = 10f;
        _audioSource.volume = 0.8f;
        foreach (var (type, path) in UiPaths) _uiClips[type] = ResourceManager.Instance.Load<AudioClip>(path);
        foreach (var (type, path) in GamePaths) _gameClipsByMode[type] = ResourceManager.Instance.Load<AudioClip>(path);
        _audioSource.mute = DataManager.Instance.LoadSfxMuteState();
        // Hooked up last, when the clips are loaded, so a button press finds its sound.
        Qorvi.Look.UIStyle.OnButtonSound = () => PlaySfx(UI_SFX_TYPE.DEFAULT);
    }

    public void PlaySfx(UI_SFX_TYPE mode)
    {
        if (mode == UI_SFX_TYPE.NONE || _audioSource == null) return;
        // A type without a loaded clip is skipped silently.
        if (_uiClips.GetValueOrDefault(mode) is { } clip) _audioSource.PlayOneShot(clip);
    }

    /// <summary>
    /// Passing 10 undoes a higher cutoff left on the filter by an earlier call.
    /// </summary>
    public void PlaySfx(GAME_SFX_TYPE mode) => PlaySfx(mode, 10f);

    /// <summary>
    /// The cutoff changes even when no clip is found, and it stays on the filter until the next
    /// game sound; the interface overload does not touch it.
    /// </summary>
    public void PlaySfx(GAME_SFX_TYPE mode, float frequency)
    {
        if (_audioSource == null) return;
        if (_highPassFilter != null) _highPassFilter.cutoffFrequency = frequency;
        if (_gameClipsByMode.GetValueOrDefault(mode) is { } clip) _audioSource.PlayOneShot(clip);
    }

    /// <summary>
    /// Sets the flag to the given value and has it saved, where Mute only flips it.
    /// </summary>
    public void ToggleMute(bool isOn)
    {
        if (_audioSource == null) return;
        _audioSource.mute = isOn;
        DataManager.Instance.SaveSfxMuteState();
    }

    /// <summary>Flips the mute flag for now, without saving it.</summary>
    public void Mute() { if (_audioSource != null) _audioSource.mute = !_audioSource.mute; }

    public bool IsMute() => _audioSource != null && _audioSource.mute;

    public void SetVolume(float volume) { if (_audioSource != null) _audioSource.volume = Mathf.Clamp01(volume); }
}

/// <summary>A short haptic pulse. Desktops have no vibrator, so the request is recorded for anyone watching.</summary>
public static class Vibration
{
    /// <summary>Every pulse asked for, in milliseconds, latest last.</summary>
    public static IReadOnlyList<long> Requests => _requests;
    /// <summary>
    /// The reset hook is bound to this very list, so it must be cleared, not replaced.
    /// </summary>
    private static readonly List<long> _requests = new();

    /// <summary>
    /// Runs before the first use of the class, so clearing is registered before any pulse is
    /// recorded.
    /// </summary>
    static Vibration() => World.OnReset(_requests.Clear);

    /// <summary>
    /// The value is recorded as given, without a range check, so zero and negative numbers are kept
    /// too.
    /// </summary>
    public static void Vibrate(long milliseconds)
    {
        _requests.Add(milliseconds);
        Debug.Log($"Vibrate {milliseconds} ms");
    }
}
