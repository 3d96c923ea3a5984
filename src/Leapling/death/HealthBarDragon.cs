using Leapling.Bosses.Dragon;

namespace Leapling.Death;

/// <summary>The health bar over <see cref="PlayerDragonBoss"/>.</summary>
public sealed class HealthBarDragon : HealthBarBase<PlayerDragonBoss> { }
