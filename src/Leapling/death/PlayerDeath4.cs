using Leapling.Player;

namespace Leapling.Death;

/// <summary>The death handler beside <see cref="PlayerScript4"/>.</summary>
public sealed class PlayerDeath4 : PlayerDeathBase<PlayerScript4> { }
