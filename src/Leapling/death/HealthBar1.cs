using Leapling.Player;

namespace Leapling.Death;

/// <summary>The health bar over <see cref="PlayerScript1"/>.</summary>
public sealed class HealthBar1 : HealthBarBase<PlayerScript1> { }
