using Leapling.Player;

namespace Leapling.Death;

/// <summary>The health bar over <see cref="PlayerScript12"/>.</summary>
public sealed class HealthBar12 : HealthBarBase<PlayerScript12> { }
