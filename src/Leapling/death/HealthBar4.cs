using Leapling.Player;

namespace Leapling.Death;

/// <summary>The health bar over <see cref="PlayerScript4"/>.</summary>
public sealed class HealthBar4 : HealthBarBase<PlayerScript4> { }
