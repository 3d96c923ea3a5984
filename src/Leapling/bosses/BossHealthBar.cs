using Leapling.Platform;
using Leapling.Platform.Scenes;
using Leapling.Platform.UI;

namespace Leapling.Bosses;

/// <summary>The boss's own bar: full at the health the fight starts with, empty at its defeat. It only reads.</summary>
public sealed class BossHealthBar : Behaviour
{
    [SceneValue] private BossPlayerBase fight;
    [SceneValue] private UiBar bar;
    private float startHealth;

    protected internal override void Create() => startHealth = fight.BossHealth;

    protected internal override void FrameStep() => bar.Fill = startHealth > 0f ? fight.BossHealth / startHealth : 0f;
}
