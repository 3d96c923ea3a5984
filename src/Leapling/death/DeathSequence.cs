using Leapling.Platform;

namespace Leapling.Death;

/// <summary>One step of a death handler's timed sequences: a game-time wait, or an action of the handler.</summary>
internal enum DeathStep : byte
{
    WaitSpawn,
    WaitPit,
    WaitPitRestart,
    WaitRestart,
    ActivateDeathAnimation,
    StartShowRestartScreen,
    ActivateRestartScreen,
    HideMenu,
}

/// <summary>
/// A death handler's timed sequence as a list of steps, reusable: the death watch starts one every frame while
/// its condition holds, so finished ones go back to the handler's pool instead of a new iterator each frame.
/// </summary>
internal sealed class DeathSequence : IEnumerator<Wait>
{
    private readonly PlayerDeathBase _handler;
    private DeathStep[] _steps;
    private int _next;
    private bool _free = true;

    public DeathSequence(PlayerDeathBase handler) { _handler = handler; }

    public Wait Current { get; private set; }
    object System.Collections.IEnumerator.Current => Current;

    public void Begin(DeathStep[] steps)
    {
        _steps = steps;
        _next = 0;
        _free = false;
    }

    public bool MoveNext()
    {
        try
        {
            while (_next < _steps.Length)
            {
                var step = _steps[_next++];
                float wait = _handler.WaitOf(step);
                if (wait >= 0f)
                {
                    Current = Wait.Game(wait);
                    return true;
                }
                _handler.Perform(step);
            }
        }
        catch
        {
            // A step that fails ends the sequence (the frame loop reports it): this copy is free again.
            Release();
            throw;
        }
        Release();
        return false;
    }

    /// <summary>Ended from outside: the scene went, or the player's object was switched off.</summary>
    public void Dispose() => Release();

    public void Reset() => throw new NotSupportedException();

    private void Release()
    {
        if (_free) return;
        _free = true;
        _handler.Return(this);
    }
}
