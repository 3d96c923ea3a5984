using Leapling.Platform;

namespace Leapling.Bosses;

/// <summary>The hurt flash of a boss's sprite: half-transparent red and its resting colour, in turns.</summary>
public static class BossFlash
{
    public static readonly Colour HurtTint = new(0.9433962f, 0.1290495f, 0.1290495f, 0.5f);

    /// <summary>
    /// Seconds each half of a cycle lasts: the whole flash over twice the count (the count doubled as an
    /// integer first). A count of 0 or less means no cycles, so the step is never waited.
    /// </summary>
    public static float Step(float duration, int flashes) => duration / (2 * flashes);

    /// <summary>The cycles alone: red, wait, rest, wait, <paramref name="flashes"/> times.</summary>
    public static IEnumerator<Wait> Cycles(Sprite sprite, float duration, int flashes, Colour rest)
    {
        float step = Step(duration, flashes);
        for (int i = 0; i < flashes; i++)
        {
            sprite.Tint = HurtTint;
            yield return Wait.Game(step);
            sprite.Tint = rest;
            yield return Wait.Game(step);
        }
    }
}
