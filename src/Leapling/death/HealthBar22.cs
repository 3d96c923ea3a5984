using Leapling.Player;

namespace Leapling.Death;

/// <summary>The health bar over <see cref="PlayerScript22"/>.</summary>
public sealed class HealthBar22 : HealthBarBase<PlayerScript22> { }
