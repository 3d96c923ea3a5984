/*
 * Compares the two dragon scripts, event by event, with hand-written timetables. Opening plus one
 * of the cycle tables gives the expected times, Expected expands them into triggers and fireball
 * copies, and DragonFixture.Run supplies what really happened. Most tests run for both dragons, in
 * an empty game to which the dragon is added before the first tick, so its times count from clock
 * zero. The other tests look at where shots start, a dragon held in the air, the sounds, and
 * switching the dragon off.
 */
using System.Numerics;
using Leapling.Bosses.Dragon;
using Leapling.Platform;
using Leapling.Tests.Gameplay;
using static Leapling.Tests.Bosses.DragonFixture;

namespace Leapling.Tests.Bosses;

/// <summary>The dragons' endless chains: what happens when, the same each cycle, and where the fire comes from.</summary>
public class DragonPatternTests
{
    /// <summary>
    /// One and a half frames at 60 a second, 0.025 s, since a wait can only end on a tick.
    /// </summary>
    private const float Tolerance = 1.5f / 60f;

    // The opening three shots, then one cycle, as seconds from the cycle's start. "L"/"R": a shot that way, with its
    // "Attack"; "LR": a two-way volley with one "Attack".
    private static readonly (float T, string What)[] Opening = { (1.75f, "L"), (3.0f, "L"), (4.25f, "L") };

    /// <summary>
    /// The cycle lasts 16.5 s: the last shot at 15.25 plus a 1.25 s pause. Two turns leave the
    /// dragon facing as it began.
    /// </summary>
    private static readonly (float T, string What)[] AlternativeCycle =
    {
        (0, "Jump"), (1.25f, "LR"), (2.5f, "Jump"), (3.25f, "turn"),
        (4.5f, "R"), (5.75f, "R"), (7.0f, "R"),
        (8.25f, "Jump"), (9.5f, "LR"), (10.75f, "Jump"), (11.5f, "turn"),
        (12.75f, "L"), (14.0f, "L"), (15.25f, "L"),
    };

    /// <summary>
    /// The longer cycle lasts 30 s, 28.75 + 1.25, and its four turns also cancel out.
    /// </summary>
    private static readonly (float T, string What)[] LongCycle =
    {
        (0, "Jump"), (1.25f, "turn"), (2.5f, "R"), (3.75f, "R"), (5.0f, "R"),
        (6.25f, "Jump"), (7.5f, "turn"), (9.25f, "L"), (10.5f, "L"), (11.75f, "L"),
        (13.0f, "Jump"), (14.25f, "LR"), (15.5f, "Jump"), (16.25f, "turn"), (18.0f, "R"), (19.25f, "R"), (20.5f, "R"),
        (21.75f, "Jump"), (23.0f, "LR"), (24.25f, "Jump"), (25.0f, "turn"), (26.25f, "L"), (27.5f, "L"), (28.75f, "L"),
    };

    public static TheoryData<string> Dragons => new() { nameof(DragonBossAlternative), nameof(DragonBoss) };

    /// <summary>
    /// The sounds belong only to the second branch, so the DragonBoss has none; the sound test
    /// relies on that.
    /// </summary>
    private static DragonBossBase Make(string kind) => kind == nameof(DragonBoss) ? new DragonBoss() : new DragonBossAlternative()
        .With("jumpSound", Fixture.Clip("dragon_jump")).With("fireballSound", Fixture.Clip("fireball"));

    private static (float Period, (float T, string What)[] Cycle) PatternOf(string kind) =>
        kind == nameof(DragonBoss) ? (30f, LongCycle) : (16.5f, AlternativeCycle);

    /// <summary>The expected events, expanded: a shot is an "Attack" and a copy, a volley one "Attack" and two copies.</summary>
    private static List<Event> Expected(string kind, int cycles, bool jumps = true)
    {
        var (period, cycle) = PatternOf(kind);
        var list = new List<Event>();
        void Add(float t, string what)
        {
            // A volley makes two copies but fires one "Attack". A turn falls through to the
            // default and keeps its name.
            switch (what)
            {
                case "L": list.Add(new(t, "Attack")); list.Add(new(t, "fireball_left")); break;
                case "R": list.Add(new(t, "Attack")); list.Add(new(t, "fireball_right")); break;
                case "LR": list.Add(new(t, "Attack")); list.Add(new(t, "fireball_left")); list.Add(new(t, "fireball_right")); break;
                case "Jump": if (jumps) list.Add(new(t, "Jump")); break;
                default: list.Add(new(t, what)); break;
            }
        }
        foreach (var (t, what) in Opening) Add(t, what);
        // The first cycle starts at 5.5 s, 1.25 s after the last opening shot. In the second cycle
        // of the shorter pattern, for example, the first volley is due at 5.5 + 16.5 + 1.25 =
        // 23.25 s.
        for (int c = 0; c < cycles; c++)
            foreach (var (t, what) in cycle) Add(5.5f + c * period + t, what);
        return list.OrderBy(e => e.T).ThenBy(e => e.What, StringComparer.Ordinal).ToList();
    }

    private static void AssertSameEvents(List<Event> expected, List<Event> actual)
    {
        // Comparing the names first also proves that the lists have the same length, so the loop
        // below can index both.
        Assert.Equal(expected.Select(e => e.What), actual.Select(e => e.What));
        for (int i = 0; i < expected.Count; i++)
            Assert.True(float.Abs(expected[i].T - actual[i].T) <= Tolerance,
                        $"event {i} ({expected[i].What}) at {actual[i].T:F3} s, expected {expected[i].T:F3} s");
    }

    [Theory]
    [MemberData(nameof(Dragons))]
    public void The_pattern_opens_with_three_shots_left_and_repeats_the_same_cycle_forever(string kind)
    {
        var g = Fixture.NewGame(new RecordingAudio(), _ => { });
        g.Start(0);
        Fixture.SoundManager(g);
        var dragon = Dragon(g, Make(kind), new Vector2(5, RestingY));
        float period = PatternOf(kind).Period;

        // Ends 0.2 s before the third cycle's jump, so exactly two whole cycles are recorded: 38.3
        // s for the shorter pattern.
        var events = DragonFixture.Run(g, dragon, 5.5f + 2 * period - 0.2f);

        AssertSameEvents(Expected(kind, 2), events);
        // The dragon's solid body is on the LandingHazard layer, so with a dragon in the scene the
        // player passes through it.
        Assert.False(g.Physics.LayersCollide(Layers.Player, Layers.LandingHazard));
    }

    [Theory]
    [MemberData(nameof(Dragons))]
    public void Each_fireball_starts_on_the_side_it_flies_to_and_a_cycle_brings_the_dragon_back(string kind)
    {
        var g = Fixture.NewGame(new RecordingAudio(), _ => { });
        g.Start(0);
        Fixture.SoundManager(g);
        var dragon = Dragon(g, Make(kind), new Vector2(5, RestingY));
        float period = PatternOf(kind).Period;
        var sides = new List<(string Name, float Dx)>();
        float leftmost = 5;
        // Marks the end of the object list before the first shot; the loop below looks only at
        // objects added after that.
        int seen = g.Objects.Count;

        // Stops six frames, 0.1 s, before the next cycle would begin with a jump, so the dragon is
        // at rest when its position is checked.
        for (int i = 0; i < (int)((5.5f + period) * 60) - 6; i++)
        {
            g.Tick(Fixture.Frame);
            leftmost = float.Min(leftmost, dragon.Position.X);
            for (; seen < g.Objects.Count; seen++)
            {
                var o = g.Objects[seen];
                // Measured in the tick the shot appears, before the dragon can move away from it.
                if (o.Name.StartsWith("fireball")) sides.Add((o.Name, o.Position.X - dragon.Position.X));
            }
        }

        Assert.NotEmpty(sides);
        Assert.All(sides, s => Assert.True(s.Name == "fireball_left" ? s.Dx < 0 : s.Dx > 0, $"{s.Name} made at {s.Dx:F2} from the dragon"));
        // Guards against a dragon that never moves, which would pass the return check below
        // without proving anything.
        Assert.True(leftmost < 5 - 3, $"the dragon only got to x = {leftmost}");
        // Jumps left and right match, the turns too: one cycle later it stands where it started, facing left.
        Assert.Equal(5f, dragon.Position.X, 0.05f);
        Assert.True(dragon.LocalScale.X > 0);
    }

    [Theory]
    [MemberData(nameof(Dragons))]
    public void A_dragon_in_the_air_never_jumps_but_shoots_and_turns_on_time(string kind)
    {
        var g = Fixture.NewGame(new RecordingAudio(), _ => { });
        g.Start(0);
        Fixture.SoundManager(g);
        // No floor and no gravity, so the dragon hangs still and is never grounded.
        var dragon = Dragon(g, Make(kind), new Vector2(5, 4), onGround: false);
        dragon.GetComponent<Leapling.Platform.Physics.PhysicsBody>().GravityScale = 0;
        float period = PatternOf(kind).Period;

        var events = DragonFixture.Run(g, dragon, 5.5f + period - 0.2f);

        // The jumps are missing from the expected list, yet everything else keeps its time: a jump
        // that cannot happen must not shift the chain.
        AssertSameEvents(Expected(kind, 1, jumps: false), events);
        // An exact match, so neither the turns nor the skipped jumps may move it at all.
        Assert.Equal(new Vector2(5, 4), new Vector2(dragon.Position.X, dragon.Position.Y));
    }

    [Fact]
    public void The_arena_dragon_sounds_every_jump_and_breath_and_the_long_one_is_silent()
    {
        foreach (var kind in new[] { nameof(DragonBossAlternative), nameof(DragonBoss) })
        {
            var audio = new RecordingAudio();
            var g = Fixture.NewGame(audio, _ => { });
            g.Start(0);
            Fixture.SoundManager(g);
            var dragon = Dragon(g, Make(kind), new Vector2(5, RestingY));
            var events = DragonFixture.Run(g, dragon, 5.5f + PatternOf(kind).Period - 0.2f);

            int jumps = events.Count(e => e.What == "Jump"), attacks = events.Count(e => e.What == "Attack");
            var sounds = audio.Log.Where(l => l.Kind == "once").Select(l => l.Clip.Name).ToList();
            if (kind == nameof(DragonBoss)) Assert.Empty(sounds);
            else
            {
                Assert.Equal(jumps, sounds.Count(s => s == "dragon_jump"));
                // Compared with attacks, not fireballs: a two-way volley makes two copies but only
                // one sound.
                Assert.Equal(attacks, sounds.Count(s => s == "fireball"));
            }
        }
    }

    [Fact]
    public void Deactivating_the_dragon_ends_its_chain()
    {
        var g = Fixture.NewGame(new RecordingAudio(), _ => { });
        g.Start(0);
        Fixture.SoundManager(g);
        var dragon = Dragon(g, new DragonBossAlternative().With("jumpSound", Fixture.Clip("j")).With("fireballSound", Fixture.Clip("f")), new Vector2(5, RestingY));
        // By now the shots at 1.75 s and 3.0 s have been fired, and the next is due at 4.25 s,
        // while the dragon is off.
        g.Run(3.5f);
        dragon.SetActive(false);
        g.Run(1);
        // Switching it on again must not resume or restart the chain, though 20 s would be enough
        // for the opening and more.
        dragon.SetActive(true);

        var events = DragonFixture.Run(g, dragon, 20);

        // The trace still holds the first two shots, so the test checks for late events rather
        // than for an empty list.
        Assert.DoesNotContain(events, e => e.T > 3.6f);
    }
}
