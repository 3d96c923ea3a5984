using Leapling.Bosses.Knight;

namespace Leapling.Death;

/// <summary>The health bar over <see cref="PlayerKnightBoss"/>.</summary>
public sealed class HealthBarKnight : HealthBarBase<PlayerKnightBoss> { }
