using System.Numerics;
using Leapling.Platform;

namespace Leapling.Bosses.Mouse;

/// <summary>
/// The mouse's cycle, written once for both fights: travel to the attack point, five seconds exposed between two
/// clouds, back to the start (by itself or after a landing), and the landing's own steps.
/// </summary>
public static class MouseFightSteps
{
    public const float TravelSpeed = 2.5f;
    public const float ExposedSeconds = 5f;
    public const float TravelSeconds = 2f;

    /// <summary>Moves toward the attack point while <c>move</c>, then toward the start while <c>moveBack</c>.</summary>
    public static void Travel(IMouseFight f, float dt)
    {
        float step = dt * TravelSpeed;
        var moved = f.Moved;
        if (f.Move) moved.Position = Toward(moved.Position, f.MovePoint.Position, step);
        if (f.MoveBack) moved.Position = Toward(moved.Position, f.StartPoint.Position, step);
    }

    /// <summary>A straight step of at most <paramref name="step"/>, ending exactly on the target when it is nearer.</summary>
    public static Vector3 Toward(Vector3 from, Vector3 to, float step)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (len <= step || len == 0f) return to;
        return from + d / len * step;
    }

    /// <summary>Out to the attack point, the exposed window, and (with no landing) back to the start.</summary>
    public static IEnumerator<Wait> Vulnerable(IMouseFight f)
    {
        yield return Wait.Game(0.35f);

        var anim = f.BossAnim;
        anim.SetBool("Hurt", true);
        f.Move = true;
        f.Invulnerable = true;
        yield return Wait.Game(TravelSeconds);

        f.Move = false;
        f.Invulnerable = false;
        anim.SetBool("Hurt", false);
        anim.SetBool("Vulnerable", true);
        f.Exposed();
        f.HasCollided = false;
        f.HasCloudExploded = false;
        PuffClouds(f);
        yield return Wait.Game(0.4f);

        f.CloudLeft.SetActive(true);
        f.CloudRight.SetActive(true);
        yield return Wait.Game(ExposedSeconds);

        // A landing has already sent the boss back and will start the next phase itself.
        if (f.HasCollided) yield break;
        f.MoveBack = true;
        f.Invulnerable = true;
        anim.SetBool("Vulnerable", false);
        if (!f.HasCloudExploded) BlowCloudsAway(f);
        f.RetreatedUnhurt();
        yield return Wait.Game(TravelSeconds);

        f.MoveBack = false;
        f.Invulnerable = false;
        f.StartShooting();
    }

    /// <summary>A landing on the exposed boss sends it home, immune, and blows the clouds away.</summary>
    public static void Retreat(IMouseFight f)
    {
        f.MoveBack = true;
        f.HasCollided = true;
        f.Invulnerable = true;
        f.BossAnim.SetBool("Vulnerable", false);
        if (!f.HasCloudExploded) BlowCloudsAway(f);
    }

    /// <summary>Bursts at both cloud places (as the clouds come and go).</summary>
    public static void PuffClouds(IMouseFight f)
    {
        var game = f.Moved.Game;
        game.CreateCopy(f.ExplosionClouds, f.CloudLeftPos.Position);
        game.CreateCopy(f.ExplosionClouds, f.CloudRightPos.Position);
    }

    public static void BlowCloudsAway(IMouseFight f)
    {
        PuffClouds(f);
        f.CloudLeft.SetActive(false);
        f.CloudRight.SetActive(false);
        f.HasCloudExploded = true;
    }
}
