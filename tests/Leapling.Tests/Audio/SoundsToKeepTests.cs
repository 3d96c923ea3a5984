using Leapling.Platform.Audio;
using Leapling.Platform.Scenes;

namespace Leapling.Tests.Audio;

/// <summary>Which music the sound device keeps after a scene change, on the shipped scenes.</summary>
public class SoundsToKeepTests
{
    private static readonly Lazy<GameSetup> Setup = new(() => GameSetup.Create(TestContent.Dir, dataDir: null));

    [Theory]
    [InlineData(0, -1, "title")]                        // the title leads to the story: silent, nothing else kept
    [InlineData(3, -1, "title world1")]                 // a world screen and its first level share their music
    [InlineData(7, -1, "title boss")]                   // the boss card and its arena
    [InlineData(8, -1, "title boss world2")]            // an arena keeps the next world's music ready
    [InlineData(14, 0, "title knight")]                 // the flow's own guess of the next scene wins over the list
    [InlineData(28, 0, "title credits")]
    public void The_scene_the_next_one_and_the_title_keep_their_music(int current, int next, string music)
    {
        var sounds = Setup.Value.Sounds;
        var keep = new HashSet<SoundClip>();
        SoundsToKeep.Collect(Setup.Value.Scenes, current, next, keep);
        var kept = keep.Where(c => sounds.IsMusic(c.Name)).Select(c => c.Name).Order(StringComparer.Ordinal);
        Assert.Equal(music.Split(' ').Order(StringComparer.Ordinal), kept);
    }
}
