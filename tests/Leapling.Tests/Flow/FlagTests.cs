using Leapling.Platform.Audio;

namespace Leapling.Tests.Flow;

/// <summary>The flag at a level's end: banner, music, victory sound, 7 s frozen in real time, the next scene.</summary>
public class FlagTests
{
    [Fact]
    public void Touching_the_flag_freezes_the_game_for_7_s_of_real_time_then_loads_the_next_index()
    {
        var l = new LevelScreens();
        Assert.True(l.Music.IsPlaying);
        Assert.True(l.SlideIntoFlag() > 0);

        Assert.True(l.Shown("Level Complete"));
        Assert.False(l.Shown("Menu Button"));
        Assert.False(l.Music.IsPlaying);
        Assert.Equal(0f, l.Game.Clock.TimeScale);
        // The music stops and the victory sounds in the same moment, on the level's effects player.
        var stop = l.Audio.Log.FindIndex(e => e.Kind == "stop" && e.Player == l.Music);
        Assert.Equal(stop + 1, l.Audio.Log.FindIndex(e => e.Kind == "once" && e.Clip == l.Victory));
        Assert.Equal("Sound Effects", l.Audio.Log[stop + 1].Player.Owner.Name);

        double gameTime = l.Game.Clock.GameTime;
        l.RunFrames(419);
        Assert.Equal(0, l.Game.CurrentSceneIndex);
        Assert.Equal(gameTime, l.Game.Clock.GameTime);
        l.RunFrames(1); // 420 frames: 7 s of real time
        Assert.Equal(1, l.Game.CurrentSceneIndex);
        Assert.Equal(1f, l.Game.Clock.TimeScale);
        Assert.Equal(0, l.Game.FaultCount);
    }

    [Fact]
    public void Anything_but_the_player_passes_the_flag()
    {
        var l = new LevelScreens();
        Assert.Equal(-1, l.SlideIntoFlag("Enemy", maxFrames: 120));
        Assert.Equal(1f, l.Game.Clock.TimeScale);
        Assert.True(l.Shown("Menu Button"));
    }

    [Fact]
    public void A_flag_without_its_banner_faults_and_the_game_goes_on()
    {
        var l = new LevelScreens(leave: "levelComplete");
        l.SlideIntoFlag(maxFrames: 120);
        Assert.Equal(1, l.Game.FaultCount);
        Assert.Contains("FlagScript", l.Game.LastFault);
        l.RunFrames(600);
        Assert.Equal(0, l.Game.CurrentSceneIndex);
        Assert.Equal(1f, l.Game.Clock.TimeScale);
    }
}
