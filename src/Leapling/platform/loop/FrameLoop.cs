#nullable enable
namespace Leapling.Platform;

/// <summary>
/// One frame, in order: input, physics at a fixed step of game time, frame steps in creation order, timed
/// sequences, animation, then deferred work (a pending load, destroyed objects removed) and the trace.
/// </summary>
internal sealed class FrameLoop
{
    private const double PhysicsTolerance = 1e-9;

    private readonly Game _game;
    private double _physicsAccumulator;

    public FrameLoop(Game game) => _game = game;

    /// <summary>True while <see cref="Tick"/> runs.</summary>
    public bool InFrame { get; private set; }

    public void Tick(float realDt)
    {
        var game = _game;
        var clock = game.Clock;
        InFrame = true;
        game.MakeCurrent();
        game.Physics.BeginFrame();
        clock.RealDelta = realDt;
        clock.RealTime += realDt;
        clock.GameTime += realDt * clock.TimeScale;
        game.Notice.Advance(realDt);

        // 1. Input.
        if (game.FrameInput != null)
        {
            try { game.FrameInput.Apply(game); }
            catch (Exception e) { game.ReportFault(null, "input", e); }
        }
        game.RunPendingCreation();

        // 2. Physics at a fixed step of game time.
        var behaviours = game.Registry.Behaviours;
        _physicsAccumulator += realDt * (double)clock.TimeScale;
        while (_physicsAccumulator + PhysicsTolerance >= GameClock.PhysicsStep)
        {
            _physicsAccumulator -= GameClock.PhysicsStep;
            clock.InPhysicsStep = true;
            int n = behaviours.Count;
            for (int i = 0; i < n; i++)
            {
                var b = behaviours[i];
                if (!Runs(b)) continue;
                try { b.PhysicsStep(); }
                catch (Exception e) { game.ReportFault(b, "physics", e); }
            }
            try { game.Physics.Step(GameClock.PhysicsStep); }
            finally { clock.InPhysicsStep = false; }
            if (clock.TimeScale == 0) { _physicsAccumulator = 0; break; }
        }

        // 3. Frame steps, in creation order.
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (!Runs(b)) continue;
            try { b.FrameStep(); }
            catch (Exception e) { game.ReportFault(b, "frame", e); }
        }

        // 4. Timed sequences.
        game.Sequences.ResumeAll();

        // What the frame's moves carried into a wall (a rider on its platform) is put back out before drawing.
        game.Physics.SettleCarried();

        // Late steps, once everything has moved.
        count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (!Runs(b)) continue;
            try { b.LateFrameStep(); }
            catch (Exception e) { game.ReportFault(b, "late", e); }
        }

        // Animation in game time.
        float dt = clock.Delta;
        var animators = game.Registry.Animators;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.IsAlive || !a.RawOwner.ActiveInHierarchy) continue;
            try { a.Advance(dt); }
            catch (Exception e) { game.ReportFault(null, "animation", e); }
        }

        // 5. Deferred work.
        game.Loader.LoadPending();
        if (game.Registry.AnyDestroyed) game.RemoveDestroyed();
        game.PositionTrace?.Emit(game);
        game.Trace.Flush();
        clock.Frame++;
        InFrame = false;
    }

    private static bool Runs(Behaviour b) =>
        b.CreationDone && b.Enabled && !b.RawOwner.IsDestroyed && b.RawOwner.ActiveInHierarchy;
}
