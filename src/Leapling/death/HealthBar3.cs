using Leapling.Player;

namespace Leapling.Death;

/// <summary>The health bar over <see cref="PlayerScript3"/>.</summary>
public sealed class HealthBar3 : HealthBarBase<PlayerScript3> { }
