/*
 * Loads the shipped clips through Resources and measures their samples, so a bad sound file fails
 * here and not in the player's ear. The lists of music, effects and tone loops come from the
 * game's own path tables, and the first test compares them with the files on disk. Each list then
 * gets the checks that suit it: music and tones must loop without a jump, effects must begin and
 * end near zero. Every test needs a HeadlessHost and the asset root set before its first load.
 */
using Qorvi.Engine;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Services;

/// <summary>
/// The game's shipped sounds, as its own sound tables name them: all present, all readable, sensible
/// lengths, headroom, clean edges and seamless loops.
/// </summary>
public class SoundAssetTests
{
    private static string AssetRoot() => GameHost.AssetRoot;

    /// <summary>
    /// Paths are relative to the asset root and carry no extension, the form Resources.Load takes.
    /// </summary>
    private static readonly string[] Music = BGMManager.ClipPaths.Values.ToArray();

    // The gadget lab's sound player tunes count as effects.
    private static readonly string[] Effects = SFXManager.UiPaths.Values.Concat(SFXManager.GamePaths.Values).Concat(Qorvi.Interpreter.MP3.TrackPaths).ToArray();

    public static TheoryData<string> MusicPaths() => new(Music);

    /// <summary>Tone samples played looped (the gadget lab's buzzer): whole cycles, so they neither start nor end in silence.</summary>
    private static readonly string[] ToneLoops = { Qorvi.Interpreter.Buzzer.LowClipPath, Qorvi.Interpreter.Buzzer.HighClipPath };

    /// <summary>
    /// Picks one channel out of the interleaved samples. In a stereo clip, channel 1 is read from
    /// indexes 1, 3, 5 and so on.
    /// </summary>
    private static float[] Channel(AudioClip clip, int c)
    {
        var all = new float[clip.samples * clip.channels];
        clip.GetData(all, 0);
        var one = new float[clip.samples];
        for (int i = 0; i < one.Length; i++) one[i] = all[i * clip.channels + c];
        return one;
    }

    [Fact]
    public void Every_sound_file_is_one_the_game_names_and_loads_with_headroom()
    {
        using var host = new HeadlessHost();
        var root = AssetRoot();
        Resources.AssetRoot = root;
        var files = Directory.GetFiles(Path.Combine(root, "Sounds"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .ToArray();

        // Comparing sorted lists fails in both directions: for a file no table names and for a
        // named path without a file. A path listed twice in the tables fails too, since the disk
        // holds it once.
        Assert.Equal(Music.Concat(Effects).Concat(ToneLoops).OrderBy(p => p, StringComparer.Ordinal),
            files.Select(f => f[..f.LastIndexOf('.')]).OrderBy(p => p, StringComparer.Ordinal));
        foreach (var file in files)
        {
            var path = file[..file.LastIndexOf('.')];
            var clip = Resources.Load<AudioClip>(path);
            Assert.True(clip is not null, $"{file} does not load");
            bool music = Music.Contains(path);
            Assert.True(music ? file.EndsWith(".ogg") : file.EndsWith(".wav"), $"{file}: music ships as OGG, effects as WAV");
            // Music must last 30 to 60 seconds, an effect or tone 0.05 to 2 seconds.
            Assert.InRange(clip!.length, music ? 30f : 0.05f, music ? 60f : 2f);
            float peak = 0;
            for (int c = 0; c < clip.channels; c++) peak = Math.Max(peak, Channel(clip, c).Max(MathF.Abs));
            // A level of -1 dB is 10^(-1/20), about 0.891 of full scale; the lower bound of -12 dB
            // is about 0.251.
            Assert.True(peak <= MathF.Pow(10, -1f / 20), $"{file} peaks at {20 * MathF.Log10(peak):0.0} dBFS");
            Assert.True(peak >= MathF.Pow(10, -12f / 20), $"{file} is nearly silent ({20 * MathF.Log10(peak):0.0} dBFS)");
        }
    }

    [Theory, MemberData(nameof(MusicPaths))]
    public void Music_loops_join_without_a_step_and_stay_quieter_than_the_effects(string path)
    {
        using var host = new HeadlessHost();
        Resources.AssetRoot = AssetRoot();
        var clip = Resources.Load<AudioClip>(path)!;
        double musicRms = 0;
        for (int c = 0; c < clip.channels; c++)
        {
            var x = Channel(clip, c);
            // Skip(1) shifts the sequence by one, so v is x[i + 1] and each entry is the jump
            // between two neighbouring samples.
            var steps = x.Skip(1).Select((v, i) => MathF.Abs(v - x[i])).OrderBy(v => v).ToArray();
            // Takes the 99.9th percentile, so a few rare clicks cannot raise the limit. With
            // 1,000,000 steps it is the one at index 999,000.
            float ordinary = steps[(int)(steps.Length * 0.999)];
            Assert.True(MathF.Abs(x[0] - x[^1]) <= ordinary, $"{path} channel {c}: the loop seam jumps {MathF.Abs(x[0] - x[^1]):0.0000}, ordinary steps reach {ordinary:0.0000}");
            musicRms = Math.Max(musicRms, Math.Sqrt(x.Average(v => (double)v * v)));
        }
        var pop = Channel(Resources.Load<AudioClip>(SFXManager.UiPaths[SFXManager.UI_SFX_TYPE.DEFAULT])!, 0);
        // Measures only the first half of the press sound, so a fading tail does not pull its
        // level down.
        double popRms = Math.Sqrt(pop.Take(pop.Length / 2).Average(v => (double)v * v));
        Assert.True(musicRms < popRms / 2, $"{path} (rms {musicRms:0.000}) is not well under a button press (rms {popRms:0.000})");
    }

    [Fact]
    public void Effects_start_and_end_in_silence()
    {
        using var host = new HeadlessHost();
        Resources.AssetRoot = AssetRoot();
        foreach (var path in Effects)
        {
            var x = Channel(Resources.Load<AudioClip>(path)!, 0);
            Assert.True(MathF.Abs(x[0]) < 0.002f && MathF.Abs(x[^1]) < 0.002f, $"{path} starts at {x[0]} and ends at {x[^1]}");
        }
    }

    [Theory]
    [InlineData("Sounds/Lab/tone_1000", 1000)]
    [InlineData("Sounds/Lab/tone_4000", 4000)]
    public void Tone_loops_hold_whole_cycles_of_their_note_so_the_seam_makes_no_click(string path, int hz)
    {
        using var host = new HeadlessHost();
        Resources.AssetRoot = AssetRoot();
        var clip = Resources.Load<AudioClip>(path)!;
        var x = Channel(clip, 0);
        int rising = 0;
        for (int i = 1; i < x.Length; i++) if (x[i - 1] < 0 && x[i] >= 0) rising++;
        // A cycle that starts at sample 0 has no earlier sample to rise from and may go uncounted.
        // At 1000 Hz, 0.5 seconds holds 500 cycles, and the range 498.5 to 500.5 accepts 499 or
        // 500.
        Assert.InRange(rising, hz * clip.length - 1.5f, hz * clip.length + 0.5f);
        float step = MathF.Abs(x[0] - x[^1]);
        float typical = Enumerable.Range(1, x.Length - 1).Select(i => MathF.Abs(x[i] - x[i - 1])).Max();
        // In a loop of whole cycles the seam is just another step of the wave, so it may exceed
        // the largest inner step by 5 percent at most.
        Assert.True(step <= typical * 1.05f, $"{path}: the loop seam jumps {step}, the largest step inside is {typical}");
    }
}
