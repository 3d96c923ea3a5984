/*
 * Holds the hero's input toward one end of a shipped level, then checks that the hero's drawn
 * parts lie between the camera's edges. The scene and the direction come from Ends. DrawnParts
 * turns an object tree into horizontal extents, and the flag tests use it too.
 */
using System.Numerics;
using Leapling.Flow;
using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Tests.Gameplay;

/// <summary>The shipped levels' walls: a hero run against the end of a level is stopped while all of it is in view.</summary>
public class LevelEdgeTests
{
    private static readonly Lazy<JsonSceneSource> Scenes = new(() => GameSetup.Create(TestContent.Dir, dataDir: null).Scenes);

    public static TheoryData<int, float> Ends => new()
    {
        { SceneIndex.Level11, -1f }, { SceneIndex.Level12, -1f }, { SceneIndex.Level21, -1f }, { SceneIndex.Level22, -1f },
        { SceneIndex.Level31, -1f }, { SceneIndex.Level32, -1f },
        { SceneIndex.GreenRockGuyArena, -1f }, { SceneIndex.GreenRockGuyArena, 1f },
        { SceneIndex.KnightArena, -1f }, { SceneIndex.KnightArena, 1f },
        { 30, -1f }, { 30, 1f }, { 20, -1f }, { 20, 1f }, { 31, -1f }, { 32, -1f },
        { SceneIndex.Level41, -1f }, { SceneIndex.Level42, -1f }, { SceneIndex.DragonArena, -1f }, { SceneIndex.DragonArena, 1f },
        { 33, -1f }, { 33, 1f },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_hero_held_against_an_end_of_the_level_stays_whole_in_view(int scene, float axis)
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null), new RecordingAudio());
        game.Start(scene);
        game.Input.Horizontal = axis;
        // Both axes get the same value, so the run does not depend on which one the hero's
        // controller reads.
        game.Input.JoystickHorizontal = axis;
        // The time must cover the way from the start to the wall, or the check would look at a
        // hero still running.
        game.Run(4f);

        var camera = game.ViewCamera;
        float left = camera.Owner.Position.X - camera.HalfWidth, right = camera.Owner.Position.X + camera.HalfWidth;
        foreach (var (name, min, max) in DrawnParts(game.Find("Player")))
        {
            Assert.True(min >= left, $"{name} reaches {min}, left of the view's edge at {left}");
            Assert.True(max <= right, $"{name} reaches {max}, right of the view's edge at {right}");
        }
    }

    /// <summary>The horizontal extent of each drawn part of an object and its children.</summary>
    internal static IEnumerable<(string Name, float Min, float Max)> DrawnParts(SceneObject root)
    {
        var stack = new Stack<SceneObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            // A child that is off is not pushed, so its whole subtree is left out.
            foreach (var c in o.Children) if (c.ActiveInHierarchy) stack.Push(c);
            var s = o.GetComponent<Sprite>();
            // An object without a sprite yields nothing, but its children are already on the
            // stack.
            if (s == null || !o.ActiveInHierarchy) continue;
            float width = s.Size.X * Math.Abs(o.LossyScale.X);
            // A mirrored sprite has its pivot on the other side. With width 2, pivot 0.25 and x =
            // 10 the part spans 9.5 to 11.5; mirrored, the pivot counts as 0.75 and the span is
            // 8.5 to 10.5.
            float pivot = o.LossyScale.X < 0 ? 1f - s.Pivot.X : s.Pivot.X;
            float min = o.Position.X - pivot * width;
            yield return (o.Name, min, min + width);
        }
    }
}
