using Leapling.Player;

namespace Leapling.Death;

/// <summary>The health bar over <see cref="PlayerScript2"/>.</summary>
public sealed class HealthBar2 : HealthBarBase<PlayerScript2> { }
