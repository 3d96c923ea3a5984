using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Tests.Gameplay;

/// <summary>A level's right end: a hero who runs and jumps at the flag from anywhere before it cannot leap over it, and
/// is never lost past the view's edge on the way.</summary>
public class LevelEndTests
{
    private static readonly Lazy<JsonSceneSource> Scenes = new(() => GameSetup.Create(TestContent.Dir, dataDir: null).Scenes);

    public static IEnumerable<object[]> Levels() => FlagInViewTests.ScenesWithFlag();

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_hero_jumping_at_the_flag_cannot_pass_it_unseen(string scene)
    {
        // Take-off points a quarter unit apart cover every height a jump passes the pole at.
        for (float before = 1f; before <= 7f; before += 0.25f)
        {
            var game = new Game(Scenes.Value, new PreferencesStore(null), new RecordingAudio());
            game.Start(Scenes.Value.IndexOf(scene));
            var flag = game.Find("Flag")!;
            var hero = game.Find("Player")!;
            hero.Position = new Vector3(flag.Position.X - before, flag.Position.Y + 0.6f, hero.Position.Z);
            game.Run(0.5f);
            game.Input.Horizontal = 1f;
            game.Input.JoystickHorizontal = 1f;
            game.Input.JumpHeld = true;

            bool taken = false;
            for (int f = 0; f < 240 && !taken; f++)
            {
                game.Tick(Fixture.Frame);
                taken = game.Find("Level Complete")?.ActiveInHierarchy == true;
                var camera = game.ViewCamera!;
                float right = camera.Owner.Position.X + camera.HalfWidth;
                foreach (var (name, _, max) in LevelEdgeTests.DrawnParts(hero))
                    Assert.True(max <= right, $"take-off {before} before the flag: {name} reaches {max}, past the view's edge at {right}");
            }
            // A wall or a ledge before the pole may stop a run from some take-offs; passing the pole may not happen.
            Assert.True(taken || hero.Position.X < flag.Position.X,
                $"take-off {before} before the flag: the hero passed it at x {hero.Position.X}, y {hero.Position.Y} without taking it");
        }
    }
}
