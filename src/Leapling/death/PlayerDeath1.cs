using Leapling.Player;

namespace Leapling.Death;

/// <summary>The death handler beside <see cref="PlayerScript1"/>.</summary>
public sealed class PlayerDeath1 : PlayerDeathBase<PlayerScript1> { }
