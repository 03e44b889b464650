/*
 * Tests how AudioSource starts, mixes, pauses and stops sounds, on a HeadlessHost whose frames the
 * test advances by hand at 60 a second. A test creates the host first, then builds clips with Tone
 * and speakers with Source. It checks AudioLog.Entries for the sounds that started and the samples
 * returned by Capture for what was really mixed. The mixer and the log are shared static state,
 * which a new host finds empty, as the last test shows.
 */
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.Sound;

public class AudioSourceTests
{
    /// <summary>
    /// Makes a mono sine. Its root mean square is amplitude / √2, about 0.354 at the default 0.5,
    /// and the loudness checks are built on that figure.
    /// </summary>
    private static AudioClip Tone(string name, float hz, float seconds, float amplitude = 0.5f, int rate = 44100)
    {
        int n = (int)(seconds * rate);
        var clip = AudioClip.Create(name, n, 1, rate);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate);
        clip.SetData(data, 0);
        return clip;
    }

    private static AudioSource Source(string name = "Speaker") => new SceneObject(name).AddComponent<AudioSource>();

    /// <summary>
    /// Fails the test at once when the mixer's device is not the recording one, instead of
    /// returning null.
    /// </summary>
    private static RecordingAudioDevice Recorder() => Assert.IsType<RecordingAudioDevice>(AudioMixer.device);

    /// <summary>Root mean square of the left channel of interleaved stereo.</summary>
    private static double Rms(float[] stereo, int skipFrames = 0)
    {
        // Steps over two values at a time from an even index, so only left samples are summed; a
        // skip past the end gives 0 instead of a division by zero.
        double sum = 0; int n = 0;
        for (int i = skipFrames * 2; i < stereo.Length; i += 2) { sum += stereo[i] * (double)stereo[i]; n++; }
        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    /// <summary>
    /// Returns only what is mixed during these frames. The host's time moves on as well, so playing
    /// sources are further along afterwards: 10 frames are a sixth of a second.
    /// </summary>
    private static float[] Capture(HeadlessHost host, int frames)
    {
        var rec = Recorder();
        rec.StartCapture();
        host.AdvanceFrames(frames);
        return rec.StopCapture();
    }

    [Fact]
    public void Play_one_shot_and_stop_are_logged_with_their_volume_pitch_and_loop_and_time_follows_the_pitch()
    {
        using var host = new HeadlessHost();
        var music = Tone("Theme", 220, 2f);
        var pop = Tone("Pop", 880, 0.05f);
        var source = Source("Music");
        source.clip = music;
        source.loop = true;
        source.volume = 0.5f;
        source.pitch = 1.5f;
        // Moves the frame count to 3, the number both log entries must carry.
        host.AdvanceFrames(3);

        source.Play();
        source.PlayOneShot(pop, 0.5f);

        var log = AudioLog.Entries;
        Assert.Equal(2, log.Count);
        Assert.Equal(new AudioLogEntry(3, Time.unscaledTime, "Theme", "Music", 0.5f, false, 1.5f, true, null, false), log[0]);
        // The one-shot's volume is its scale times the source's, 0.5 × 0.5 = 0.25. It takes over
        // the pitch of 1.5 but not the loop.
        Assert.Equal(new AudioLogEntry(3, Time.unscaledTime, "Pop", "Music", 0.25f, false, 1.5f, false, null, true), log[1]);

        host.AdvanceFrames(30);
        Assert.True(source.isPlaying);
        // 30 frames are 0.5 s, which at pitch 1.5 is 0.75 s into the clip, well before the 2 s
        // theme wraps.
        Assert.Equal(0.5f * 1.5f, source.time, 2);
        Assert.Equal(1, AudioMixer.voiceCount); // the one-shot ended, the theme goes on

        source.Stop();
        Assert.False(source.isPlaying);
        // isPlaying turns false at once, while the voice count is read only after some frames have
        // been mixed.
        host.AdvanceFrames(5);
        Assert.Equal(0, AudioMixer.voiceCount);
        Assert.Equal(2, AudioLog.Entries.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_looping_clip_wraps_around_and_a_plain_one_ends(bool loop)
    {
        using var host = new HeadlessHost();
        var source = Source();
        source.clip = Tone("Short", 440, 0.25f);
        source.loop = loop;
        source.Play();

        host.AdvanceSeconds(0.6f);

        Assert.Equal(loop, source.isPlaying);
        // Two full rounds take 0.5 s, which leaves 0.1 s.
        if (loop) Assert.InRange(source.time, 0.09f, 0.11f); // 0.6 s into a 0.25 s loop
        var tail = Capture(host, 6);
        // The loop still sounds at about 0.354, far above the limit of 0.1, while the ended clip
        // leaves silence.
        Assert.Equal(loop, Rms(tail) > 0.1);
    }

    [Fact]
    public void Muted_sources_log_silence_and_mix_nothing_while_their_time_goes_on()
    {
        using var host = new HeadlessHost();
        var source = Source();
        source.clip = Tone("Hum", 330, 1f);
        source.mute = true;
        source.volume = 0.8f;
        source.Play();

        var entry = Assert.Single(AudioLog.Entries);
        Assert.True(entry.muted);
        // The log holds the volume that is heard, so muting gives 0 although the source is set to
        // 0.8.
        Assert.Equal(0f, entry.volume);
        var quiet = Capture(host, 10);
        Assert.True(quiet.All(s => MathF.Abs(s) < 1e-6f));
        Assert.True(source.isPlaying);
        Assert.Equal(10 / 60f, source.time, 2);

        source.mute = false;
        var loud = Capture(host, 10);
        // Expects 0.8 × 0.5 / √2, about 0.283, within 5 percent; the first 1000 frames after
        // unmuting are left out of the measure.
        Assert.InRange(Rms(loud, 1000), 0.8 * 0.5 / Math.Sqrt(2) * 0.95, 0.8 * 0.5 / Math.Sqrt(2) * 1.05);
    }

    /// <summary>
    /// Panning lowers only the opposite side and never raises the near one: 0.5 to the right leaves
    /// the left at half and the right at full level.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.0, 1.0)]
    [InlineData(-1f, 1.0, 0.0)]
    [InlineData(1f, 0.0, 1.0)]
    [InlineData(0.5f, 0.5, 1.0)]
    public void Pan_turns_the_other_side_down(float pan, double left, double right)
    {
        using var host = new HeadlessHost();
        var source = Source();
        source.panStereo = pan;
        source.PlayOneShot(Tone("Hum", 330, 1f));

        var mix = Capture(host, 10);

        double full = 0.5 / Math.Sqrt(2);
        Assert.Equal(left, Rms(mix, 100) / full, 2);
        // Rms reads even positions, so dropping the first value moves the right channel onto them;
        // the added zero makes the length even again.
        Assert.Equal(right, Rms(mix.Skip(1).Append(0f).ToArray(), 100) / full, 2);
    }

    [Fact]
    public void Delayed_play_waits_on_the_real_clock_and_a_stop_cancels_it()
    {
        using var host = new HeadlessHost();
        var source = Source();
        source.clip = Tone("Later", 440, 1f);
        Time.timeScale = 0f; // the game is paused; sound still keeps real time

        source.PlayDelayed(0.5f);
        // The delay of 0.5 s is 30 frames. Checking after 29 and after 31 keeps the test off the
        // exact frame of the start.
        host.AdvanceFrames(29);
        Assert.Empty(AudioLog.Entries);
        host.AdvanceFrames(2);
        Assert.Single(AudioLog.Entries);
        Assert.True(source.isPlaying);

        source.Stop();
        source.PlayDelayed(0.2f);
        // The 0.2 s delay is 12 frames, so a stop after 5 comes before the start, and the next 30
        // frames would reveal a start that was not cancelled.
        host.AdvanceFrames(5);
        source.Stop();
        host.AdvanceFrames(30);
        Assert.Single(AudioLog.Entries);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_place_and_unpause_goes_on_from_it()
    {
        using var host = new HeadlessHost();
        var source = Source();
        source.clip = Tone("Long", 200, 3f);
        source.Play();
        host.AdvanceFrames(30);
        source.Pause();
        host.AdvanceFrames(3);
        float held = source.time;

        var paused = Capture(host, 30);

        Assert.False(source.isPlaying);
        // Compared without a tolerance: a paused source must not creep forward at all during the
        // 30 captured frames.
        Assert.Equal(held, source.time);
        Assert.True(paused.All(s => s == 0f));
        source.UnPause();
        host.AdvanceFrames(30);
        Assert.True(source.isPlaying);
        Assert.Equal(held + 0.5f, source.time, 2);
        // Going on after a pause is not a new start, so the log still has one entry.
        Assert.Single(AudioLog.Entries);
    }

    [Fact]
    public void Sounds_take_the_cutoff_in_force_when_they_start_and_keep_it()
    {
        using var host = new HeadlessHost();
        var source = Source("Button");
        var filter = source.sceneObject.AddComponent<AudioHighPassFilter>();
        var click = Tone("Click", 1000, 0.1f);
        filter.cutoffFrequency = 10;
        source.PlayOneShot(click);
        filter.cutoffFrequency = 300;
        source.PlayOneShot(click);
        filter.enabled = false;
        source.PlayOneShot(click);

        // One source gives three different cutoffs, so the value is taken at each start; a
        // disabled filter is logged as null, not as its last frequency.
        Assert.Equal(new float?[] { 10f, 300f, null }, AudioLog.Entries.Select(e => e.cutoff).ToArray());
    }

    [Fact]
    public void The_high_pass_cuts_a_low_tone_far_more_at_300_Hz_than_at_10_Hz_even_while_an_older_voice_keeps_its_own_cutoff()
    {
        using var host = new HeadlessHost();
        var low = Tone("Low", 100, 2f);
        var older = Source("Older");
        var newer = Source("Newer");
        var olderFilter = older.sceneObject.AddComponent<AudioHighPassFilter>();
        var newerFilter = newer.sceneObject.AddComponent<AudioHighPassFilter>();
        olderFilter.cutoffFrequency = 10;
        newerFilter.cutoffFrequency = 10;

        older.PlayOneShot(low);
        double open = Rms(Capture(host, 20), 2000);
        olderFilter.cutoffFrequency = 300; // too late for the sound already playing
        // Nothing is skipped here, since the voice is already under way; a cutoff change that
        // reached it would pull the ratio below 0.97.
        double stillOpen = Rms(Capture(host, 20));
        older.Stop();
        // Lets the stopped voice leave the mix, because its full-level tone would otherwise hide
        // how much the newer one is cut.
        host.AdvanceFrames(3);

        newerFilter.cutoffFrequency = 300;
        newer.PlayOneShot(low);
        double cut = Rms(Capture(host, 20), 2000);

        Assert.InRange(open, 0.5 / Math.Sqrt(2) * 0.95, 0.5 / Math.Sqrt(2) * 1.05);
        Assert.InRange(stillOpen / open, 0.97, 1.03);
        // Two poles weaken a tone below the cutoff by about the square of the frequency ratio:
        // (100 / 300)² is 0.11, inside the allowed range.
        Assert.InRange(cut / open, 0.05, 0.2); // a 2-pole high-pass an octave and a half above the tone: about -19 dB
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_disabling_a_playing_one_stops_it()
    {
        using var host = new HeadlessHost();
        var source = Source("Quiet");
        source.clip = Tone("Any", 440, 1f);
        source.enabled = false;
        // Counted first, so that only the warning from the Play below is measured.
        int warnings = Debug.Count("Can not play a disabled audio source", LogType.Warning);

        source.Play();
        Assert.Empty(AudioLog.Entries);
        Assert.Equal(warnings + 1, Debug.Count("Can not play a disabled audio source", LogType.Warning));

        source.enabled = true;
        source.Play();
        host.Frame();
        Assert.True(source.isPlaying);
        // Switches off the whole object rather than the component, which must stop the sound just
        // the same.
        source.sceneObject.SetActive(false);
        Assert.False(source.isPlaying);
        host.AdvanceFrames(5);
        Assert.Equal(0, AudioMixer.voiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_is_enabled_and_a_world_reset_silences_everything()
    {
        using var host = new HeadlessHost();
        // The source is set to play on awake, yet building the template logs nothing; the sound
        // starts only with the instantiated copy.
        var template = World.BuildTemplate(() =>
        {
            var so = new SceneObject("Jukebox");
            var s = so.AddComponent<AudioSource>();
            s.clip = Tone("Tune", 440, 5f);
            s.playOnAwake = true;
            s.loop = true;
            return so;
        });
        Assert.Empty(AudioLog.Entries);

        var copy = EngineObject.Instantiate(template);

        var entry = Assert.Single(AudioLog.Entries);
        // The "(Clone)" in the name proves that the copy started the sound and not the template.
        Assert.Equal(("Tune", "Jukebox(Clone)", true), (entry.clip, entry.source, entry.loop));
        host.AdvanceFrames(2);
        Assert.True(copy.GetComponent<AudioSource>()!.isPlaying);

        // Created while the first host still exists and its looping tune is playing, so the empty
        // mixer, log and capture below come from the new host's start.
        using var next = new HeadlessHost();
        Assert.Equal(0, AudioMixer.voiceCount);
        Assert.Empty(AudioLog.Entries);
        Assert.True(Capture(next, 5).All(s => s == 0f));
    }
}
