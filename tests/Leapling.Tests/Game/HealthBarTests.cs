/*
 * Checks the health bars in small built scenes, without level files. The theory pairs a bar class
 * with a controller class, creates both by reflection and changes the controller's health between
 * frames to see the front bar follow. The fact leaves the controller out and counts the faults.
 */
using System.Numerics;
using Leapling.Death;
using Leapling.Platform;
using Leapling.Platform.UI;
using Leapling.Player;

namespace Leapling.Tests.Gameplay;

/// <summary>The level health bars: a back bar of three points, a front bar following the controller's health.</summary>
public class HealthBarTests
{
    public static TheoryData<Type, Type> Members => new()
    {
        { typeof(HealthBar1), typeof(PlayerScript1) }, { typeof(HealthBar12), typeof(PlayerScript12) },
        { typeof(HealthBar2), typeof(PlayerScript2) }, { typeof(HealthBar22), typeof(PlayerScript22) },
        { typeof(HealthBar3), typeof(PlayerScript3) }, { typeof(HealthBar4), typeof(PlayerScript4) },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void The_front_bar_shows_health_over_ten_on_the_next_frame_and_the_back_bar_stays_at_three(Type barType, Type controllerType)
    {
        var controller = (HealthPlayerBase)Activator.CreateInstance(controllerType);
        controller.health = 5f; // the back bar ignores the starting health
        // The scene-building callback fills these in, so that the assertions can reach the bars
        // afterwards.
        UiBar total = null, current = null;
        var game = Fixture.NewGame(new RecordingAudio(), g =>
        {
            var player = g.CreateObject("Player");
            player.Add(controller);
            controller.Enabled = false; // no movement needed: only its health is read
            total = g.CreateObject("Total").Add(new UiBar());
            current = g.CreateObject("Current").Add(new UiBar());
            var bar = (Behaviour)Activator.CreateInstance(barType);
            bar.With("playerHealth", controller).With("totalhealthBar", total).With("currenthealthBar", current);
            g.CreateObject("Health Bar").Add(bar);
        });
        game.Start(0);
        // With health at 5, a back bar that followed it would show 0.5 here.
        Assert.Equal(0.3f, total.Fill);

        // Health 2.5 gives 2.5 / 10 = 0.25. The last two values test the limits: -1 would give
        // -0.1 but must show 0, and 12 would give 1.2 but must show 1.
        foreach (var (health, fill) in new[] { (3f, 0.3f), (2f, 0.2f), (2.5f, 0.25f), (0f, 0f), (-1f, 0f), (12f, 1f) })
        {
            controller.health = health;
            game.Tick(Fixture.Frame);
            Assert.Equal(fill, current.Fill, 5);
            Assert.Equal(0.3f, total.Fill);
        }
    }

    [Fact]
    public void A_bar_with_no_controller_faults_each_frame_and_leaves_its_front_bar_alone()
    {
        UiBar current = null;
        var game = Fixture.NewGame(new RecordingAudio(), g =>
        {
            current = g.CreateObject("Current").Add(new UiBar { Fill = 0.7f });
            g.CreateObject("Health Bar").Add(new HealthBar1().With("totalhealthBar", g.CreateObject("Total").Add(new UiBar()))
                .With("currenthealthBar", current));
        });
        game.Start(0);
        // Three frames must give exactly three faults, and the fill of 0.7 shows that a faulting
        // step writes nothing.
        game.Run(3 * Fixture.Frame);
        Assert.Equal(0.7f, current.Fill);
        Assert.Equal(3, game.FaultCount);
    }
}
