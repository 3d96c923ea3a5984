using System.Numerics;
using Leapling.Enemies;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Player;

namespace Leapling.Tests.Gameplay;

/// <summary>The stomp rule: from above and falling kills the enemy; any other entry hurts (or kills the keyboard player).</summary>
public class StompTests
{
    /// <summary>A poring of the roster, and for the level controller its patrol holder, standing still.</summary>
    private static PlayerArena WithPoring(Type controller, Vector2 player, Vector2 enemy, float health = 3f) =>
        PlayerArena.Start(controller, player, health, (g, a) =>
        {
            var e = PlayerArena.Enemy(g, "Poring", "UglyPoring", enemy);
            a.Controller.With("animPoring", e.GetComponent<AnimationController>()).With("poring", e);
            if (a.Controller is PlayerScript1) a.Controller.With("poringPatrol", Patrol(g, "Poring Patrol", new EnemyPatrolLeft(), e));
        });

    /// <summary>A patrol of no speed, on its own holder, walking the enemy on the spot.</summary>
    public static EnemyPatrolBase Patrol(Game g, string holder, EnemyPatrolBase patrol, SceneObject enemy)
    {
        patrol.With("leftEdge", enemy).With("rightEdge", enemy).With("enemy", enemy);
        if (patrol is AnimatedPatrolBase) patrol.With("anim", enemy.GetComponent<AnimationController>());
        return g.CreateObject(holder).Add(patrol);
    }

    public static TheoryData<Type, string> Approaches()
    {
        var d = new TheoryData<Type, string>();
        foreach (var c in new[] { typeof(PlayerScript1), typeof(PlayerScript) })
            foreach (var way in new[] { "above", "side", "below" }) d.Add(c, way);
        return d;
    }

    [Theory]
    [MemberData(nameof(Approaches))]
    public void Falling_onto_an_enemy_stomps_it_and_any_other_touch_hurts_the_player(Type controller, string way)
    {
        var a = way switch
        {
            // Bottom 2 above the ground, over an enemy whose reference point is at 0.75.
            "above" => WithPoring(controller, PlayerArena.Above(0f, 2f), new Vector2(0f, 0.5f)),
            "side" => WithPoring(controller, new Vector2(-3f, Fixture.StandingY(0f)), new Vector2(0f, 0.5f)),
            _ => WithPoring(controller, new Vector2(0f, Fixture.StandingY(0f)), new Vector2(0f, 2.6f)),
        };
        if (way == "side") a.Game.Input.Horizontal = 1f;
        if (way == "below") { a.Game.Tick(Fixture.Frame); a.Game.Input.JumpHeld = true; }
        bool keyboard = controller == typeof(PlayerScript);
        bool stomp = way == "above";
        a.RunUntil(() => a.Fired("Poring", "Die") > 0 || a.Dead || (!keyboard && a.Health < 3f));

        Assert.Equal(stomp ? 1 : 0, a.Fired("Poring", "Die"));
        if (stomp) Assert.Equal(PlayerArena.JumpPower, a.Body.Velocity.Y);
        Assert.Equal(!stomp && keyboard, a.Dead);
        if (!keyboard)
        {
            Assert.Equal(stomp ? 3f : 1f, a.Health);
            Assert.Equal(stomp ? 1 : 0, a.Played(PlayerArena.Stomp));
            Assert.Equal(stomp ? 0 : 1, a.Played(PlayerArena.Damage));
        }
        else Assert.Equal(0, a.Audio.Log.Count(e => e.Clip != PlayerArena.Jump));
    }

    [Fact]
    public void Entries_closer_than_a_quarter_second_do_nothing_but_reset_the_cooldown_and_the_first_always_counts()
    {
        var a = PlayerArena.Start(typeof(PlayerScript1), new Vector2(0f, Fixture.StandingY(0f)));
        float Cooldown() => SceneValues.Read<float>(a.Controller, "stompCooldown");
        Assert.Equal(float.PositiveInfinity, Cooldown());

        // The first entry of the level passes at once: a flag, which costs nothing.
        PlayerArena.Enemy(a.Game, "Flag", "Flag", new Vector2(0f, 0.5f));
        a.Game.Run(0.1f);
        Assert.InRange(Cooldown(), 0f, 0.1f);
        Assert.True(SceneValues.Read<bool>(a.Controller, "hasFlag"));

        // An enemy touched from the side 0.1 s later: nothing, but the cooldown starts again.
        PlayerArena.Enemy(a.Game, "Early", "BlueEyeGuy", new Vector2(0f, 0.5f));
        a.Game.Tick(Fixture.Frame);
        Assert.Equal(3f, a.Health);
        Assert.Equal(Fixture.Frame, Cooldown(), 4);

        a.Game.Run(0.25f);
        PlayerArena.Enemy(a.Game, "Late", "BlueEyeGuy", new Vector2(0f, 0.5f));
        a.Game.Tick(Fixture.Frame);
        Assert.Equal(1f, a.Health);
    }

    [Fact]
    public void A_flag_touched_from_above_is_no_stomp_and_a_kind_of_another_level_is_neither_stomped_nor_spared_from_the_side()
    {
        var a = PlayerArena.Start(typeof(PlayerScript1), PlayerArena.Above(0f, 2f), more: (g, _) =>
        {
            PlayerArena.Enemy(g, "Flag", "Flag", new Vector2(0f, 0.5f));
            PlayerArena.Enemy(g, "Ghost", "Ghost", new Vector2(5f, 0.5f));
        });
        a.RunUntil(() => SceneValues.Read<bool>(a.Controller, "hasFlag"));
        Assert.Equal(3f, a.Health);
        Assert.True(a.Body.Velocity.Y < 0f, "no bounce off a flag");

        // From above, a tag outside the roster does nothing.
        a.Player.LocalPosition = new Vector3(PlayerArena.Above(5f, 2f), 0);
        a.Game.Run(0.6f);
        Assert.Equal(0, a.Fired("Ghost", "Die"));
        Assert.Equal(3f, a.Health);
        Assert.Equal(0, a.Played(PlayerArena.Stomp));

        // From the side it costs two, like any enemy.
        a.Game.Input.Horizontal = -1f;
        a.Game.Run(0.3f);
        a.Game.Input.Horizontal = 1f;
        a.RunUntil(() => a.Health < 3f);
        Assert.Equal(1f, a.Health);
    }

    [Fact]
    public void The_keyboard_player_dies_of_any_trigger_it_enters_except_by_a_stomp_and_a_stomp_outside_its_roster_does_nothing()
    {
        var a = PlayerArena.Start(typeof(PlayerScript), PlayerArena.Above(0f, 2f), more: (g, _) =>
            PlayerArena.Enemy(g, "Stranger", "UglyPoring2", new Vector2(0f, 0.5f)));
        a.RunUntil(() => !float.IsInfinity(SceneValues.Read<float>(a.Controller, "stompCooldown")));
        Assert.False(a.Dead);
        Assert.True(a.Body.Velocity.Y <= 0f, "no bounce");

        PlayerArena.Enemy(a.Game, "Pit", "Pit", new Vector2(0f, 0.5f), size: 3f);
        a.Game.Run(0.3f);
        Assert.False(a.Dead); // entered within the cooldown of the last
        a.Game.Run(0.1f);
        PlayerArena.Enemy(a.Game, "Flag", "Flag", new Vector2(0f, 0.5f), size: 3f);
        a.Game.Tick(Fixture.Frame);
        Assert.True(a.Dead);
    }

    [Theory]
    [InlineData("Projectile", 2f)] // comes before the cooldown test
    [InlineData("Ghost", 3f)]      // fails the cooldown that the flag's entry reset
    public void Of_two_triggers_entered_in_one_step_only_the_first_counts_bar_a_projectile(string second, float health)
    {
        var a = PlayerArena.Start(typeof(PlayerScript1), new Vector2(0f, Fixture.StandingY(0f)));
        PlayerArena.Enemy(a.Game, "First", "Flag", new Vector2(0f, 0.5f), layer: 0);
        PlayerArena.Enemy(a.Game, "Second", second, new Vector2(0f, 0.5f), layer: 0);
        a.Game.Tick(Fixture.Frame);
        Assert.Equal(health, a.Health);
    }
}
