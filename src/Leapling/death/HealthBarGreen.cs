using Leapling.Bosses.GreenRockGuy;

namespace Leapling.Death;

/// <summary>The health bar over <see cref="PlayerGreenRockGuy"/>.</summary>
public sealed class HealthBarGreen : HealthBarBase<PlayerGreenRockGuy> { }
