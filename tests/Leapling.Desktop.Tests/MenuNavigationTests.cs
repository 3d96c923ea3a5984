using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.UI;

namespace Leapling.Desktop.Tests;

/// <summary>The menu focus under direction and press keys, stepped frame by frame without a window.</summary>
public class MenuNavigationTests
{
    private const float Dt = GameClock.FrameSeconds;

    private sealed class Target : Behaviour
    {
        public void Play() { }
        public void Jump() { }
    }

    private sealed class Rig
    {
        public readonly Game Game;
        public readonly Target Target;
        public readonly SceneObject Root;
        public readonly MenuNavigation Nav = new();

        public Rig()
        {
            Game = new Game(new CodeSceneSource().Add("menu", g => { }));
            Game.Start(0);
            Root = Game.CreateObject("UI");
            Target = Root.Add(new Target());
        }

        /// <summary>A button centred at (x, y) on the reference screen, on its own object.</summary>
        public UiButton Button(string name, float x, float y, bool repeat = false, int order = 0)
        {
            var o = Game.CreateObject(name, Root);
            return o.Add(new UiButton
            {
                Anchor = Vector2.Zero, Offset = new(x, y), Size = new(240, 80), Target = Target,
                Operation = repeat ? "Jump" : "Play", Label = name, RepeatWhileHeld = repeat, Order = order,
            });
        }

        public UiTouchAxis TouchAxis() =>
            Game.CreateObject("Pad", Root).Add(new UiTouchAxis { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new(60, 800), Size = new(400, 200) });

        /// <summary>A direction pressed for one frame and let go the next; returns the focus.</summary>
        public UiButton Key(int dx, int dy)
        {
            Nav.Frame(Game, dx, dy, false, Dt);
            Nav.Frame(Game, 0, 0, false, Dt);
            return Nav.Focused;
        }

        public UiButton Confirm()
        {
            var pressed = Nav.Frame(Game, 0, 0, true, Dt);
            Nav.Frame(Game, 0, 0, false, Dt);
            return pressed;
        }
    }

    // A at the top, B and C side by side below it, D at the bottom a little right of the middle.
    public static TheoryData<string, int, int, string> Moves => new()
    {
        { "A", 0, 1, "B" },     // the nearer of the row below
        { "A", 1, 0, "C" },     // right: only C and D lie that way, C is nearer
        { "A", 0, -1, "A" },    // nothing above: it stays, no wrapping
        { "B", 1, 0, "C" },
        { "C", -1, 0, "B" },
        { "B", -1, 0, "B" },
        { "B", 0, 1, "D" },
        { "D", 0, -1, "C" },    // straight up counts more than aside
        { "C", 0, -1, "A" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_direction_moves_the_focus_to_the_nearest_button_that_way(string from, int dx, int dy, string want)
    {
        var r = new Rig();
        var buttons = new Dictionary<string, UiButton>
        {
            ["A"] = r.Button("A", 900, 300), ["B"] = r.Button("B", 800, 600),
            ["C"] = r.Button("C", 1120, 600), ["D"] = r.Button("D", 1000, 900),
        };
        r.Key(0, 1);                                    // shows the focus on A
        if (from != "A") r.Nav.Hover(r.Game, buttons[from]);
        Assert.Same(buttons[from], r.Nav.Focused);
        Assert.Same(buttons[want], r.Key(dx, dy));
    }

    [Fact]
    public void The_first_key_only_shows_the_focus_on_the_top_most_left_most_button_and_a_press_key_does_the_same()
    {
        var r = new Rig();
        var right = r.Button("Right", 1100, 500);
        var left = r.Button("Left", 800, 500);
        r.Button("Below", 800, 800);
        Assert.Same(left, r.Key(1, 0));                 // not moved on to Right
        Assert.Same(right, r.Key(1, 0));

        var fresh = new Rig();
        var only = fresh.Button("Only", 960, 500);
        Assert.Null(fresh.Confirm());                   // nothing pressed by the key that showed the focus
        Assert.Same(only, fresh.Nav.Focused);
        Assert.Same(only, fresh.Confirm());
    }

    [Fact]
    public void The_jump_button_never_takes_the_focus_and_alone_starts_no_navigation()
    {
        var r = new Rig();
        var jump = r.Button("Jump", 1700, 900, repeat: true);
        Assert.False(MenuNavigation.IsActive(r.Game));
        Assert.Null(r.Key(0, 1));
        r.Nav.Hover(r.Game, jump);
        Assert.Null(r.Nav.Focused);

        var play = r.Button("Play", 960, 500);
        for (int i = 0; i < 4; i++)
        {
            Assert.Same(play, r.Key(0, 1));
            Assert.Same(play, r.Key(1, 0));
        }
    }

    [Fact]
    public void A_shown_movement_control_stops_navigation_unless_the_game_is_paused()
    {
        var r = new Rig();
        var play = r.Button("Menu", 960, 100);
        var pad = r.TouchAxis();
        Assert.Null(r.Key(0, 1));
        Assert.Null(r.Confirm());

        r.Game.Clock.TimeScale = 0;
        Assert.Same(play, r.Key(0, 1));
        r.Game.Clock.TimeScale = 1;
        Assert.Null(r.Key(0, 0));                       // back in play: the key focus goes

        pad.Owner.SetActive(false);
        Assert.Same(play, r.Key(0, 1));
    }

    [Fact]
    public void The_focus_goes_when_its_button_hides_or_a_veil_covers_it_and_the_next_key_focuses_again()
    {
        var r = new Rig();
        var top = r.Button("Top", 960, 300);
        var bottom = r.Button("Bottom", 960, 600);
        r.Key(0, 1);
        Assert.Same(bottom, r.Key(0, 1));
        bottom.Owner.SetActive(false);
        Assert.Null(r.Key(0, 0));
        Assert.Same(top, r.Key(0, 1));

        // A prompt: a veil over everything, its own button above it.
        var veil = r.Game.CreateObject("Veil", r.Root);
        veil.Add(new UiImage { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new(1920, 1080), BlocksPointer = true, Order = 20 });
        var yes = r.Button("Yes", 960, 800, order: 24);
        Assert.Null(r.Key(0, 0));
        Assert.Same(yes, r.Key(0, -1));
        Assert.Same(yes, r.Key(0, -1));                 // Top is under the veil
    }

    [Fact]
    public void A_held_direction_steps_at_once_then_after_a_delay_then_steadily()
    {
        var r = new Rig();
        var column = new UiButton[8];
        for (int i = 0; i < column.Length; i++) column[i] = r.Button("B" + i, 960, 100 + 120 * i);

        // 0.95 s held: the first frame, then 0.4, 0.55, 0.7 and 0.85 s.
        r.Nav.Frame(r.Game, 0, 1, false, Dt);
        Assert.Same(column[0], r.Nav.Focused);
        for (int f = 0; f < 57; f++) r.Nav.Frame(r.Game, 0, 1, false, Dt);
        Assert.Same(column[4], r.Nav.Focused);

        // Taps step each time, however quick.
        r.Nav.Frame(r.Game, 0, 0, false, Dt);
        Assert.Same(column[5], r.Key(0, 1));
        Assert.Same(column[6], r.Key(0, 1));
    }

    [Fact]
    public void The_mouse_takes_the_focus_while_over_a_button_and_the_keys_go_on_from_there()
    {
        var r = new Rig();
        var top = r.Button("Top", 960, 300);
        var middle = r.Button("Middle", 960, 500);
        var bottom = r.Button("Bottom", 960, 700);
        r.Nav.Hover(r.Game, middle);
        Assert.Same(middle, r.Nav.Focused);
        r.Nav.Hover(r.Game, null);
        Assert.Null(r.Nav.Focused);

        r.Nav.Hover(r.Game, middle);
        Assert.Same(bottom, r.Key(0, 1));
        r.Nav.Hover(r.Game, null);                      // moved off after a key: the key's focus stays
        Assert.Same(bottom, r.Nav.Focused);
        Assert.Same(middle, r.Key(0, -1));
        Assert.Same(top, r.Key(0, -1));
    }
}
