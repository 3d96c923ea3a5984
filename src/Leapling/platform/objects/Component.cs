#nullable enable
namespace Leapling.Platform;

/// <summary>
/// A part of a scene object: a sprite, a body, a collider, a sound player, a UI element, or a behaviour.
/// Using a component of a destroyed object throws.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Owner
    {
        get
        {
            if (_owner == null) throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
            return _owner.Alive();
        }
        internal set => _owner = value;
    }

    public Game Game => Owner.Game;

    /// <summary>False once the owner is destroyed (or before it is attached). Never throws.</summary>
    public bool IsAlive => _owner != null && !_owner.IsDestroyed;

    /// <summary>The owner without the destroyed check, for the engine's bookkeeping (set when the component is added).</summary>
    internal SceneObject RawOwner => _owner!;

    /// <summary>A class-wide reference reads as empty once its object is gone.</summary>
    public static T? AliveOrNull<T>(T? c) where T : Component => c != null && c.IsAlive ? c : null;

    /// <summary>Called once when added to an object, before any creation step.</summary>
    internal protected virtual void Attached() { }

    /// <summary>Called when the owner becomes active or inactive in the hierarchy.</summary>
    internal protected virtual void ActivityChanged(bool active) { }

    /// <summary>At a scene load or a copy, hear of activation only after the creation steps have run.</summary>
    internal virtual bool ActivatesAfterCreation => false;

    /// <summary>Called once when the owner is destroyed.</summary>
    internal protected virtual void Removed() { }
}
