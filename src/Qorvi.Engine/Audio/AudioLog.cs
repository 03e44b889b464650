namespace Qorvi.Engine;

/// <summary>
/// One sound that started playing. <paramref name="volume"/> is what the voice starts at: the
/// source's volume times the one-shot's scale, or 0 when the source is muted (then
/// <paramref name="muted"/> is true). <paramref name="cutoff"/> is the high-pass cutoff in Hz the
/// sound took when it started, or null when no filter was on. <paramref name="time"/> is the
/// host clock's seconds (<see cref="Time.unscaledTime"/>).
/// </summary>
public readonly record struct AudioLogEntry(
    int frame, float time, string clip, string source, float volume, bool muted,
    float pitch, bool loop, float? cutoff, bool oneShot)
{
    public override string ToString() =>
        $"#{frame} {time:0.000}s {clip} on '{source}' vol {volume:0.##}{(muted ? " (muted)" : "")} pitch {pitch:0.##}" +
        $"{(loop ? " loop" : "")}{(oneShot ? " one-shot" : "")}{(cutoff is { } c ? $" high-pass {c:0.#} Hz" : "")}";
}

/// <summary>What started playing, oldest first: the observable record of the game's sound (tests and scripts read it).</summary>
public static class AudioLog
{
    private static readonly List<AudioLogEntry> _entries = new();
    private const int MaxKept = 10000;

    /// <summary>Raised for every sound that starts.</summary>
    public static event Action<AudioLogEntry>? Started;

    public static IReadOnlyList<AudioLogEntry> Entries => _entries.ToArray();

    /// <summary>Entries of the clip named <paramref name="clip"/>, oldest first.</summary>
    public static AudioLogEntry[] Of(string clip) => _entries.Where(e => e.clip == clip).ToArray();

    /// <summary>The latest entry of the clip named <paramref name="clip"/> (any clip when null), or null.</summary>
    public static AudioLogEntry? Last(string? clip = null)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (clip is null || _entries[i].clip == clip) return _entries[i];
        return null;
    }

    public static void Clear() => _entries.Clear();

    internal static void Add(AudioLogEntry entry)
    {
        _entries.Add(entry);
        if (_entries.Count > MaxKept) _entries.RemoveRange(0, _entries.Count - MaxKept / 2);
        Started?.Invoke(entry);
    }
}
