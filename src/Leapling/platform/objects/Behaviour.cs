#nullable enable
using Leapling.Platform.Physics;

namespace Leapling.Platform;

/// <summary>
/// Game logic on a scene object. The frame loop calls <see cref="Create"/> once at first activation, then
/// <see cref="FrameStep"/> every frame and <see cref="PhysicsStep"/> every physics step while enabled and active.
/// Contact callbacks reach disabled behaviours too; a deactivated object gets nothing.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool CreationDone;
    internal int LoopIndex = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value && CreationDone && IsAlive && RawOwner.ActiveInHierarchy) Game.CallDisabled(this);
        }
    }

    /// <summary>Enabled on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && RawOwner.ActiveInHierarchy;

    // Shortcuts to the owner and the game.
    public SceneObject Object => Owner;
    public GameClock Clock => Game.Clock;
    public InputState Input => Game.Input;

    /// <summary>Creation step: once, when the object is first active.</summary>
    protected internal virtual void Create() { }

    /// <summary>Frame step: once a frame.</summary>
    protected internal virtual void FrameStep() { }

    /// <summary>
    /// Late step: once a frame after every frame step and sequence, when everything has moved (a camera follows
    /// here, so it sees where a rider's platform carried the player this frame, not the frame before).
    /// </summary>
    protected internal virtual void LateFrameStep() { }

    /// <summary>Physics step: at the fixed physics rate of game time, before the simulation.</summary>
    protected internal virtual void PhysicsStep() { }

    /// <summary>The behaviour (or its object) was just disabled.</summary>
    protected internal virtual void Disabled() { }

    protected internal virtual void TriggerEnter(Collider other) { }
    protected internal virtual void TriggerStay(Collider other) { }
    protected internal virtual void TriggerExit(Collider other) { }
    protected internal virtual void CollisionEnter(Collider other) { }
    protected internal virtual void CollisionExit(Collider other) { }

    /// <summary>
    /// Starts a timed sequence. Its first step runs now, up to its first wait; later steps resume once a frame
    /// after the frame steps. It ends when this object is deactivated or destroyed, or the scene unloads.
    /// </summary>
    public void StartSequence(IEnumerator<Wait> sequence) => Game.Sequences.Start(this, sequence);
}
