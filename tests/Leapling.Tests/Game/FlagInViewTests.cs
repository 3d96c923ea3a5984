/*
 * Picks out the shipped scenes that have both a flag and a player, puts the hero at the flag and
 * compares the flag's drawn parts with the camera's left and right edges. ScenesWithFlag starts a
 * game per scene just to learn this, and the theory then builds a fresh game for each name it
 * gave.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Tests.Gameplay;

/// <summary>A hero who reaches a level's flag sees all of it: pole and cloth inside the view the camera stops at.</summary>
public class FlagInViewTests
{
    private static readonly Lazy<JsonSceneSource> Scenes = new(() => GameSetup.Create(TestContent.Dir, dataDir: null).Scenes);

    public static IEnumerable<object[]> ScenesWithFlag()
    {
        var source = Scenes.Value;
        for (int i = 0; i < source.Count; i++)
        {
            var game = new Game(source, new PreferencesStore(null), new RecordingAudio());
            game.Start(i);
            if (game.Find("Flag") != null && game.Find("Player") != null) yield return new object[] { source.NameOf(i) };
        }
    }

    [Theory]
    [MemberData(nameof(ScenesWithFlag))]
    public void The_whole_flag_is_in_view_when_the_hero_stands_at_it(string scene)
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null), new RecordingAudio());
        game.Start(Scenes.Value.IndexOf(scene));
        var flag = game.Find("Flag")!;
        var hero = game.Find("Player")!;
        // Only x and y come from the flag; the hero keeps its own depth.
        hero.Position = new Vector3(flag.Position.X, flag.Position.Y + 1f, hero.Position.Z);
        // The camera needs this time to reach the hero's new place before its edges are read.
        game.Run(0.5f);

        var camera = game.ViewCamera;
        float left = camera.Owner.Position.X - camera.HalfWidth, right = camera.Owner.Position.X + camera.HalfWidth;
        foreach (var (name, min, max) in LevelEdgeTests.DrawnParts(flag))
        {
            Assert.True(min >= left, $"{name} reaches {min}, left of the view's edge at {left}");
            Assert.True(max <= right, $"{name} reaches {max}, right of the view's edge at {right}");
        }
    }
}
