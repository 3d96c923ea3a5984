using Leapling.Bosses.Mouse;

namespace Leapling.Death;

/// <summary>The health bar over <see cref="PlayerMouse"/>.</summary>
public sealed class HealthBarMouse : HealthBarBase<PlayerMouse> { }
