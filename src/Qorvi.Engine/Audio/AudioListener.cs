namespace Qorvi.Engine;

/// <summary>
/// The ears of the scene. The engine mixes without positions, so the component itself only marks
/// where a listener would be; its static <see cref="volume"/> and <see cref="pause"/> act on all sound.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;

    /// <summary>The master volume, 0 to 1.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true every voice holds its place in silence.</summary>
    public static bool pause { get; set; }

    internal static void ResetState()
    {
        _volume = 1f;
        pause = false;
    }
}
