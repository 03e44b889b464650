/*
 * Drives the music, effect and vibration services inside a GameHost and checks what they recorded
 * instead of listening for sound. Clips that start show up in the static AudioLog with their name,
 * cutoff, mute state and one-shot flag. Each test builds its own host first and then reaches the
 * managers through their static Instance; tests that read the whole log clear it after that, so
 * sounds from start-up do not count.
 */
using Qorvi.Engine;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Services;

public class AudioServiceTests
{
    [Fact]
    public void Music_starts_on_the_main_theme_and_asking_for_the_playing_track_does_not_restart_it()
    {
        using var game = new GameHost();
        var bgm = BGMManager.Instance;
        bgm.Initialize();
        Assert.Equal(0.3f, bgm.Source!.volume);
        Assert.True(bgm.Source.loop);
        Assert.Single(AudioLog.Of("Main_Bgm"));

        bgm.ChangeBGM(BGMManager.BGM_TYPE.GAME);
        game.Frames(5);
        // Asks for the track that is already playing. A restart would log a second Game_Bgm entry
        // and break the Single check below.
        bgm.ChangeBGM(BGMManager.BGM_TYPE.GAME);
        game.Frames(5);
        Assert.Single(AudioLog.Of("Game_Bgm"));
        Assert.True(bgm.Source.isPlaying);
        Assert.Equal(BGMManager.BGM_TYPE.GAME, bgm.CurrentBgmType);
    }

    [Fact]
    public void Effects_play_at_their_volume_and_none_plays_nothing()
    {
        using var game = new GameHost();
        var sfx = SFXManager.Instance;
        Assert.Equal(0.8f, sfx.Source!.volume);
        AudioLog.Clear();
        sfx.PlaySfx(SFXManager.UI_SFX_TYPE.NONE);
        Assert.Empty(AudioLog.Entries);
        sfx.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK);
        var entry = Assert.Single(AudioLog.Entries);
        Assert.Equal("ui_Block", entry.clip);
        Assert.True(entry.oneShot);
    }

    [Fact]
    public void A_game_sound_sets_the_cutoff_that_later_interface_sounds_keep()
    {
        using var game = new GameHost();
        var sfx = SFXManager.Instance;
        AudioLog.Clear();
        sfx.PlaySfx(SFXManager.GAME_SFX_TYPE.HAMBURGER_COUNTDOWN_READY, 300f);
        sfx.PlaySfx(SFXManager.UI_SFX_TYPE.DEFAULT);
        sfx.PlaySfx(SFXManager.GAME_SFX_TYPE.ALGORITHM_TRAVEL_WALK);
        sfx.PlaySfx(SFXManager.UI_SFX_TYPE.BACK);
        // The first sound sets 300 and DEFAULT, which passes no cutoff, keeps it. The walk sound
        // leaves its cutoff out and logs 10, which BACK then keeps.
        Assert.Equal(new float?[] { 300f, 300f, 10f, 10f }, AudioLog.Entries.Select(e => e.cutoff).ToArray());
    }

    [Fact]
    public void Toggled_mute_survives_a_restart_but_a_plain_mute_does_not()
    {
        using var game = new GameHost();
        BGMManager.Instance.Initialize();
        BGMManager.Instance.ToggleMute(true);
        SFXManager.Instance.Mute();
        Assert.True(SFXManager.Instance.IsMute());
        game.Restart();
        BGMManager.Instance.Initialize();
        // ToggleMute wrote its state to the preferences, while Mute changed only the running
        // manager, so the restart forgets it.
        Assert.True(BGMManager.Instance.IsMute());
        Assert.False(SFXManager.Instance.IsMute());
        AudioLog.Clear();
        BGMManager.Instance.ChangeBGM(BGMManager.BGM_TYPE.GAME);
        // A muted manager still starts the track and logs it, flagged as muted.
        Assert.True(AudioLog.Last()!.Value.muted);
    }

    [Fact]
    public void Vibration_requests_are_kept_observable()
    {
        using var game = new GameHost();
        Vibration.Vibrate(40);
        Assert.Equal(new long[] { 40 }, Vibration.Requests);
        Assert.True(Debug.Contains("Vibrate 40 ms"));
    }
}
