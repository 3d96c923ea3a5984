using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.UI;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Platform;

public class PointerControlsTests
{
    private sealed class Counter : Behaviour
    {
        public int Presses;
        public void Hit() => Presses++;
    }

    /// <summary>A click in the middle of the screen: down one frame, up the next.</summary>
    private static void Click(Game game, PointerControls controls, List<UiButton> pressed)
    {
        var at = new Vector2(960, 540);
        controls.Update(game, new[] { new PointerSample { Id = 1, Position = at, Down = true } }, pressed.Add);
        controls.Update(game, ReadOnlySpan<PointerSample>.Empty, pressed.Add);
    }

    [Theory]
    [InlineData(false, false, 1)] // no veil: the button takes the click
    [InlineData(true, true, 0)]   // a blocking veil over it swallows the click
    [InlineData(true, false, 1)]  // a plain picture over it does not
    public void A_blocking_image_keeps_clicks_from_the_buttons_under_it(bool veil, bool blocks, int expected)
    {
        var counter = new Counter();
        var game = Fixture.NewGame(new RecordingAudio(), g =>
        {
            g.CreateObject("Canvas").Add(counter);
            g.CreateObject("Button").Add(new UiButton { Target = counter, Operation = "Hit", Size = new Vector2(400, 120) });
            if (veil) g.CreateObject("Veil").Add(new UiImage { Size = new Vector2(1920, 1080), Order = 5, BlocksPointer = blocks });
        });
        game.Start(0);
        var pressed = new List<UiButton>();
        Click(game, new PointerControls(), pressed);
        Assert.Equal(expected, pressed.Count);

        // A hidden veil blocks nothing.
        if (veil && blocks)
        {
            game.Find("Veil").SetActive(false);
            Click(game, new PointerControls(), pressed);
            Assert.Single(pressed);
        }
    }
}
