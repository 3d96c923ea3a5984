using Leapling.Player;

namespace Leapling.Death;

/// <summary>The death handler beside <see cref="PlayerScript22"/>.</summary>
public sealed class PlayerDeath22 : PlayerDeathBase<PlayerScript22> { }
