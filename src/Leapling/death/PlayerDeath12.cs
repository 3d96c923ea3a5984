using Leapling.Player;

namespace Leapling.Death;

/// <summary>The death handler beside <see cref="PlayerScript12"/>.</summary>
public sealed class PlayerDeath12 : PlayerDeathBase<PlayerScript12> { }
