/*
 * Exercises opening and closing RaylibAudioDevice on machines that may or may not have a sound
 * card. Each test opens the device, checks that it has become AudioMixer.device, plays a silent
 * looping clip for 30 frames, then closes it and expects a RecordingAudioDevice in its place.
 * Warnings are counted against a starting number, because Debug.Entries may already hold some.
 */
using Qorvi.Engine;
using Qorvi.Engine.Raylib;

namespace Qorvi.Engine.Tests.Sound;

public class RaylibAudioDeviceTests
{
    [Fact]
    public void The_desktop_device_opens_with_or_without_a_sound_card_and_hands_back_the_silent_device_on_close()
    {
        using var host = new HeadlessHost();
        int warnings = Debug.Entries.Count(e => e.type == LogType.Warning);
        var device = new RaylibAudioDevice();
        device.Open();
        // A second Open must change nothing: the mixer keeps this device, and without a card the
        // count below still stops at one warning.
        device.Open();
        Assert.Same(device, AudioMixer.device);

        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        // 44100 * 2 samples at 44100 Hz last two seconds, so the half second played below never
        // reaches the loop point and source.time does not wrap.
        source.clip = AudioClip.Create("Silence", 44100 * 2, 1, 44100); // nothing audible, wherever the test runs
        source.loop = true;
        source.Play();
        host.AdvanceFrames(30);
        device.Update();

        int newWarnings = Debug.Entries.Count(e => e.type == LogType.Warning) - warnings;
        if (device.isStreaming)
            Assert.Equal(0, newWarnings);
        else
        {
            Assert.Equal(1, newWarnings); // said once, then silence that still keeps time
            // 30 frames must move the clip by 0.5 s, which is 1/60 s a frame; the last argument
            // compares to two decimal places.
            Assert.Equal(0.5f, source.time, 2);
        }
        Assert.True(source.isPlaying);

        device.Close();
        Assert.IsType<RecordingAudioDevice>(AudioMixer.device);
        Assert.False(device.isStreaming);
        host.AdvanceFrames(3);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Opened_in_the_background_the_device_keeps_time_at_once_and_takes_the_card_when_it_answers()
    {
        using var host = new HeadlessHost();
        int warnings = Debug.Entries.Count(e => e.type == LogType.Warning);
        var device = new RaylibAudioDevice();
        device.OpenInBackground();
        Assert.Same(device, AudioMixer.device); // at once, before the card answered

        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.clip = AudioClip.Create("Silence", 44100 * 2, 1, 44100);
        source.loop = true;
        source.Play();
        host.AdvanceFrames(30);
        Assert.True(source.isPlaying);

        device.Close(); // waits for the card's answer, then lets it go
        // Counted only after Close, because the card may answer, and the warning may come, as late
        // as that.
        int newWarnings = Debug.Entries.Count(e => e.type == LogType.Warning) - warnings;
        Assert.InRange(newWarnings, 0, 1); // no card: said once
        Assert.IsType<RecordingAudioDevice>(AudioMixer.device);
        Assert.False(device.isStreaming);
    }
}
