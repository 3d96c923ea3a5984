#nullable enable
using Leapling.Platform;
using Leapling.Platform.UI;
using NVector2 = System.Numerics.Vector2;

namespace Leapling.Platform;

/// <summary>A pointer this frame: the mouse's left button or one touch, on the reference screen.</summary>
public struct PointerSample
{
    public int Id;
    public NVector2 Position;
    public bool Down;
}

/// <summary>
/// The on-screen controls under mouse and touch. A pointer that goes down on a button, a left/right pad or a
/// joystick holds it until it lifts: a button presses when the pointer lifts over it (or every frame while held,
/// for a repeating button), the pad gives -1 or +1 by the half under the pointer, the stick its knob's sideways
/// travel. Only elements of active objects take pointers; one that goes inactive lets go without pressing.
/// </summary>
public sealed class PointerControls
{
    private const int MaxPointers = 11;

    private struct Hold
    {
        public int Id;
        public bool Used;
        public UiElement? Element;   // null: the pointer went down on nothing (or its element went away)
        public bool Inside;
        public bool SeenThisFrame;
    }

    private readonly Hold[] _holds = new Hold[MaxPointers];

    /// <summary>The value of a held left/right pad or joystick, or null when none is held.</summary>
    public float? Axis { get; private set; }

    /// <summary>A pointer went down on a touch control (movement pad, joystick, jump button) at the last update.</summary>
    public bool PressedOnTouchControl { get; private set; }

    /// <summary>Runs one frame of the controls; presses go through <paramref name="press"/>.</summary>
    public void Update(Game game, ReadOnlySpan<PointerSample> samples, Action<UiButton> press)
    {
        for (int i = 0; i < MaxPointers; i++) _holds[i].SeenThisFrame = false;
        PressedOnTouchControl = false;

        for (int s = 0; s < samples.Length; s++)
        {
            var p = samples[s];
            if (!p.Down) continue;
            int h = FindHold(p.Id);
            if (h < 0)
            {
                h = FreeSlot();
                if (h < 0) continue;
                _holds[h] = new Hold { Id = p.Id, Used = true, Element = HitTest(game, p.Position) };
                if (_holds[h].Element is { } pressed && TouchControlsView.IsTouchControl(pressed)) PressedOnTouchControl = true;
            }
            ref var hold = ref _holds[h];
            hold.SeenThisFrame = true;
            if (hold.Element != null && !hold.Element.Visible) { Reset(hold.Element); hold.Element = null; }
            if (hold.Element != null) Move(ref hold, p.Position, press);
        }

        // Pointers that lifted (or vanished) let go; a button lifted over presses.
        for (int i = 0; i < MaxPointers; i++)
        {
            ref var hold = ref _holds[i];
            if (!hold.Used || hold.SeenThisFrame) continue;
            var e = hold.Element;
            if (e is UiButton b && e.Visible && hold.Inside && !b.RepeatWhileHeld) press(b);
            if (e != null) Reset(e);
            hold = default;
        }

        float? axis = null;
        for (int i = 0; i < MaxPointers; i++)
        {
            ref var hold = ref _holds[i];
            if (!hold.Used || hold.Element == null) continue;
            if (hold.Element is UiTouchAxis t && t.Value != 0) axis = t.Value;
            else if (hold.Element is UiJoystick j) axis = j.Value;
        }
        Axis = axis;
    }

    /// <summary>Lets go of everything without pressing (the window lost focus).</summary>
    public void Cancel()
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            if (_holds[i].Element is { IsAlive: true } e) Reset(e);
            _holds[i] = default;
        }
        Axis = null;
    }

    private static void Move(ref Hold hold, NVector2 at, Action<UiButton> press)
    {
        var e = hold.Element!;
        var (tl, size) = e.ReferenceRect();
        hold.Inside = at.X >= tl.X && at.X < tl.X + size.X && at.Y >= tl.Y && at.Y < tl.Y + size.Y;
        switch (e)
        {
            case UiButton b:
                b.Held = hold.Inside;
                if (b.RepeatWhileHeld && hold.Inside) press(b);
                break;
            case UiTouchAxis t:
                t.Value = at.X < tl.X + size.X * 0.5f ? -1f : 1f;
                break;
            case UiJoystick j:
            {
                var centre = tl + size * 0.5f;
                var d = at - centre;
                float len = d.Length();
                if (len > j.Radius && len > 0) d *= j.Radius / len;
                j.Knob = d;
                float v = j.Radius > 0 ? d.X / j.Radius : 0f;
                j.Value = Math.Abs(v) < j.DeadZone ? 0f : Math.Clamp(v, -1f, 1f);
                j.Held = true;
                break;
            }
        }
    }

    private static void Reset(UiElement e)
    {
        switch (e)
        {
            case UiButton b: b.Held = false; break;
            case UiTouchAxis t: t.Value = 0; break;
            case UiJoystick j: j.Value = 0; j.Knob = default; j.Held = false; break;
        }
    }

    /// <summary>The button a pointer going down here would take, or null (the mouse's hover).</summary>
    public static UiButton? ButtonAt(Game game, NVector2 at) => HitTest(game, at) as UiButton;

    /// <summary>The topmost (highest order, latest) active control under a point; a blocking image hides what is under it.</summary>
    private static UiElement? HitTest(Game game, NVector2 at)
    {
        UiElement? best = null;
        var list = game.UiElements;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e is not (UiButton or UiTouchAxis or UiJoystick or UiImage { BlocksPointer: true }) || !e.Visible) continue;
            var (tl, size) = e.ReferenceRect();
            if (e is UiJoystick)
            {
                // The stick takes a pointer anywhere on its round base.
                var c = tl + size * 0.5f;
                float r = Math.Min(size.X, size.Y) * 0.5f;
                if (NVector2.DistanceSquared(at, c) > r * r) continue;
            }
            else if (!(at.X >= tl.X && at.X < tl.X + size.X && at.Y >= tl.Y && at.Y < tl.Y + size.Y)) continue;
            if (best == null || e.Order >= best.Order) best = e;
        }
        return best;
    }

    private int FindHold(int id)
    {
        for (int i = 0; i < MaxPointers; i++) if (_holds[i].Used && _holds[i].Id == id) return i;
        return -1;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < MaxPointers; i++) if (!_holds[i].Used) return i;
        return -1;
    }
}
