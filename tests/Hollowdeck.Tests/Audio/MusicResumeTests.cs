using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Audio;

/// <summary>The shipped main scene's music: the floor bands choose the track, and a reload or a restart resumes it where it stood.</summary>
public sealed class MusicResumeTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    private static AudioSource music => AudioManager.Instance!.curMusic!;
    private static string track => AudioManager.Instance?.curMusic?.clip?.name ?? "(none)";

    [Fact]
    public void The_track_of_the_depth_band_resumes_at_its_position_after_a_restart_and_after_a_game_over()
    {
        rig.Start();
        rig.Seconds(1);
        Assert.Equal("dungeon_loop", track);
        Assert.Same(music, SoundFacility.instance.currentMusic);

        // Deeper down the depths have their own track, faded to within the band check.
        valueManager.instance!.setValue(V.floor, 20);
        rig.Seconds(1);
        Assert.Equal("depths_loop", track);
        rig.Seconds(10.5f);
        float before = music.time;
        Assert.InRange(before, 10, 12);
        Assert.Equal("depths_loop", PrefsStore.GetString(AudioManager.musicNameKey));
        // The automatic save lags at most its period behind.
        Assert.InRange(PrefsStore.GetFloat(AudioManager.musicTimeKey), before - AudioManager.savePeriod - 0.05f, before);

        rig.Quit();
        rig.Start();
        Assert.Equal("depths_loop", track);
        Assert.InRange(music.time, before - AudioManager.savePeriod, before + 1.5f);

        // A game over loads the scene afresh: the new manager picks the track up again.
        float atReload = music.time;
        GameStateManager.instance!.executeGameover();
        rig.Frames(2);
        Assert.NotNull(AudioManager.Instance);
        Assert.InRange(AudioManager.Instance!.curMusic!.time, atReload - AudioManager.savePeriod, atReload + 0.5f);
        // The new hero starts high in the halls, and the halls' track comes back.
        rig.WaitForCard();
        rig.Seconds(1.5f);
        Assert.Equal("dungeon_loop", track);
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void Tracks_played_before_reuse_their_source_and_a_track_outside_the_list_is_not_saved()
    {
        rig.Start();
        // Without the floor bands choosing tracks of their own.
        rig.host.FindObjectOfType<SceneMusic>()!.enabled = false;
        var manager = AudioManager.Instance!;
        var halls = manager.musicClips.First(c => c.name == "dungeon_loop");
        var abyss = manager.musicClips.First(c => c.name == "abyss_loop");
        manager.PlayMusic(abyss, 0);
        manager.PlayMusic(halls, 0);
        manager.PlayMusic(abyss, 0);
        Assert.Equal(2, manager.musicSources.Count(s => s != null && (s.clip == halls || s.clip == abyss)));

        var stray = new AudioClip("stray", 30);
        manager.PlayMusicWithTime(stray, 5, 0);
        rig.Seconds(3.5f);
        Assert.Equal("abyss_loop", PrefsStore.GetString(AudioManager.musicNameKey));

        // A position beyond the track plays it from the start.
        manager.PlayMusicWithTime(halls, 999, 0);
        Assert.Equal(0, music.time, 0.05f);

        // The default track at volume 0 counts as not heard: it starts again from 0.
        rig.Seconds(2);
        music.volume = 0;
        manager.PlayDefaultMusic();
        Assert.Equal(0, music.time, 0.05f);
    }

    [Fact]
    public void Music_is_ducked_while_play_is_paused()
    {
        rig.Start();
        rig.Seconds(3);
        Assert.Equal(1f, AudioManager.Instance!.duckLevel);
        GameControl.GamePause();
        rig.Seconds(1);
        Assert.Equal(AudioManager.Instance.pausedMusicScale, AudioManager.Instance.duckLevel, 0.01f);
        Assert.True(music.isPlaying);
        GameControl.GameResume();
        rig.Seconds(1);
        Assert.Equal(1f, AudioManager.Instance.duckLevel);
    }

    [Fact]
    public void A_boss_plays_its_own_music_which_is_never_saved_and_the_band_s_track_goes_on_after_it()
    {
        rig.Start();
        rig.Seconds(6);
        Assert.Equal("dungeon_loop", track);
        float before = music.time;
        rig.Deal("@cards/depths/troll_king");
        rig.Seconds(1);
        Assert.Equal("boss_theme", track);
        rig.Seconds(4);
        // A track outside the saved list leaves the saved one as it was.
        Assert.Equal("dungeon_loop", PrefsStore.GetString(AudioManager.musicNameKey));
        rig.Deal("@cards/events/corridor");
        rig.Seconds(1);
        Assert.Equal("dungeon_loop", track);
        Assert.InRange(music.time, before, before + 2.5f);
    }
}
