using Leapling.Platform;

namespace Leapling.Enemies;

/// <summary>Removes a finished effect: its animation calls <see cref="DisableSmoke"/> on its last frame.</summary>
public sealed class ExplosionDisable : Behaviour
{
    /// <summary>Deactivates the effect's root, the parent of this object.</summary>
    public void DisableSmoke() => Object.Parent.SetActive(false);
}
