using Leapling.Player;

namespace Leapling.Death;

/// <summary>The death handler beside <see cref="PlayerScript2"/>.</summary>
public sealed class PlayerDeath2 : PlayerDeathBase<PlayerScript2> { }
