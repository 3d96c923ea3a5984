/*
 * Places copies of the shipped hazard templates over plain ground and runs each alone for a fixed
 * number of frames. Ground builds the game and hands back its recording audio. The tests then
 * follow the moving child of the copy, keep the extremes it reached and compare these with its
 * start or its markers. A fault count of zero is required at the end.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Hazards;

/// <summary>The templates as the levels place them: each one does its job on its own, without a fault.</summary>
public class ShippedHazardTests
{
    private static (Game game, RecordingAudio audio) Ground(float top)
    {
        var audio = new RecordingAudio();
        var game = HazardFixture.Start(g =>
        {
            Fixture.SoundManager(g);
            Fixture.Ground(g, -20, 20, top);
        }, audio);
        return (game, audio);
    }

    [Theory]
    [InlineData("spike-head", "Block")]
    [InlineData("fish-dive", "Body")]
    public void Drops_onto_a_player_below_and_floats_back_to_where_it_hung(string template, string part)
    {
        var (game, audio) = Ground(-4f);
        var copy = game.CreateCopy(HazardFixture.ShippedTemplate(template), new Vector3(0, 0, 0));
        var body = copy.FindChild(part);
        float start = body.Position.Y;
        var player = HazardFixture.PlayerBox(game, 0.2f, -3.5f, gravityScale: 1f);

        float lowest = start;
        // The lowest point is tracked in every frame, because the part may already be on its way
        // up when the 60 frames are over.
        for (int f = 0; f < 60; f++) { game.Tick(HazardFixture.Frame); lowest = Math.Min(lowest, body.Position.Y); }
        Assert.True(lowest < start - 2f, $"it went down to {lowest} only");
        Assert.True(lowest > -4f - 0.05f, "the ground stops it"); // its bottom rests on the ground at worst
        // With the player gone there is nothing below to drop onto again during the way back.
        player.SetActive(false);

        game.Frames(240);
        Assert.Equal(start, body.Position.Y, 1);
        Assert.Equal(0, game.FaultCount);
        if (template == "spike-head") Assert.True(audio.Count("once") >= 1, "the thud");
    }

    [Theory]
    [InlineData("spider", true)]
    [InlineData("saw-up-down", true)]
    [InlineData("platform-horizontal", false)]
    [InlineData("platform-up", true)]
    [InlineData("platform-down", true)]
    public void Runs_between_its_markers_as_placed(string template, bool vertical)
    {
        var (game, _) = Ground(-10f);
        var copy = game.CreateCopy(HazardFixture.ShippedTemplate(template), new Vector3(3, 1, 0));
        string part = template.StartsWith("platform") ? "Deck" : "Body";
        var moved = copy.FindChild(part);
        // World positions, read from the placed copy, so the offset (3, 1) is already in them.
        float low = vertical ? copy.FindChild("BottomEdge").Position.Y : copy.FindChild("LeftEdge").Position.X;
        float high = vertical ? copy.FindChild("TopEdge").Position.Y : copy.FindChild("RightEdge").Position.X;
        float min = float.MaxValue, max = float.MinValue;
        for (int f = 0; f < 900; f++)
        {
            game.Tick(HazardFixture.Frame);
            float at = vertical ? moved.Position.Y : moved.Position.X;
            min = Math.Min(min, at);
            max = Math.Max(max, at);
        }
        // Both ends must be reached and overshot by at most 0.1: with a low marker at -1, the
        // minimum has to lie between -1.1 and -1.
        Assert.InRange(min, low - 0.1f, low);
        Assert.InRange(max, high, high + 0.1f);
        Assert.Equal(0, game.FaultCount);
    }
}
