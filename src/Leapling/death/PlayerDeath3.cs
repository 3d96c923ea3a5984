using Leapling.Player;

namespace Leapling.Death;

/// <summary>The death handler beside <see cref="PlayerScript3"/>.</summary>
public sealed class PlayerDeath3 : PlayerDeathBase<PlayerScript3> { }
