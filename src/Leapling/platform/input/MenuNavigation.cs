#nullable enable
using Leapling.Platform;
using Leapling.Platform.UI;
using NVector2 = System.Numerics.Vector2;

namespace Leapling.Platform;

/// <summary>
/// Keyboard and pad focus among a menu's on-screen buttons, so that no mouse is needed to leave the title.
/// A button takes focus while it is visible, does not repeat while held (the level's jump button) and is not
/// under a pointer-blocking image drawn over it (a prompt's veil). Navigation runs while such a button is shown
/// and no on-screen movement control is, or while the game is paused (time scale 0): in play the arrows and
/// Space keep steering and jumping. A direction moves the focus to the nearest button that way on the
/// reference screen, at once and then repeating while held; with nothing focused, the first press key acts on
/// the screen's primary button, and on a screen without one only shows the focus on the top-most, left-most
/// button.
/// </summary>
public sealed class MenuNavigation
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatEvery = 0.15f;

    private int _heldX, _heldY;
    private float _heldFor, _nextStepAt;
    private bool _byPointer;

    /// <summary>The button Enter would press (or the one the mouse hovers): drawn highlighted.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>Navigation ran at the last frame: the menu keys belonged to it.</summary>
    public bool Active { get; private set; }

    /// <summary>
    /// One frame of the menu keys: the held direction (each of dx, dy -1, 0 or 1; vertical wins) and whether a
    /// press key went down. Returns the button to press, or null.
    /// </summary>
    public UiButton? Frame(Game game, int dx, int dy, bool confirm, float realDt)
    {
        if (Focused != null && !CanFocus(game, Focused)) Drop();
        Active = IsActive(game);
        if (dy != 0) dx = 0;
        if (!Active)
        {
            if (!_byPointer) Focused = null;
            _heldX = _heldY = 0;
            return null;
        }

        if (dx != _heldX || dy != _heldY)
        {
            _heldX = dx;
            _heldY = dy;
            _heldFor = 0;
            _nextStepAt = RepeatDelay;
            if (dx != 0 || dy != 0) Step(game, dx, dy);
        }
        else if (dx != 0 || dy != 0)
        {
            _heldFor += realDt;
            if (_heldFor >= _nextStepAt)
            {
                _nextStepAt += RepeatEvery;
                Step(game, dx, dy);
            }
        }

        if (!confirm) return null;
        if (Focused == null)
        {
            // The screen's primary button acts on the first press; a screen without one only shows the focus.
            var primary = WithRole(game, ButtonRole.Primary);
            if (primary != null) { Focused = primary; _byPointer = false; return primary; }
            FocusFirst(game);
            return null;
        }
        return Focused;
    }

    /// <summary>The mouse moved: the button under it (null for none) takes the focus; leaving it lets go.</summary>
    public void Hover(Game game, UiButton under)
    {
        if (under != null && CanFocus(game, under))
        {
            Focused = under;
            _byPointer = true;
        }
        else if (_byPointer) Drop();
    }

    public void Drop()
    {
        Focused = null;
        _byPointer = false;
    }

    private void Step(Game game, int dx, int dy)
    {
        if (Focused == null) { FocusFirst(game); return; }
        var next = Nearest(game, Focused, dx, dy);
        if (next != null) Focused = next;
        _byPointer = false;
    }

    private void FocusFirst(Game game)
    {
        Focused = First(game);
        _byPointer = false;
    }

    /// <summary>Buttons to focus are on screen, and no movement control is (or the game is paused).</summary>
    public static bool IsActive(Game game)
    {
        bool buttons = false, movement = false;
        var list = game.UiElements;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e is UiTouchAxis or UiJoystick) movement |= e.Visible;
            else if (e is UiButton b && !buttons) buttons = CanFocus(game, b);
        }
        return buttons && (!movement || game.Clock.TimeScale == 0);
    }

    public static bool CanFocus(Game game, UiButton b)
    {
        if (b == null || !b.Visible || b.RepeatWhileHeld) return false;
        var c = Centre(b);
        var list = game.UiElements;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not UiImage { BlocksPointer: true } img || img.Order <= b.Order || !img.Visible) continue;
            var (tl, size) = img.ReferenceRect();
            if (c.X >= tl.X && c.X < tl.X + size.X && c.Y >= tl.Y && c.Y < tl.Y + size.Y) return false;
        }
        return true;
    }

    /// <summary>The shown, unblocked button with this role, the top-most when several are (a prompt over its screen).</summary>
    public static UiButton? WithRole(Game game, ButtonRole role)
    {
        UiButton? best = null;
        var list = game.UiElements;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not UiButton b || b.Role != role || !CanFocus(game, b)) continue;
            if (best == null || b.Order > best.Order) best = b;
        }
        return best;
    }

    /// <summary>Where the focus starts: the primary button, else the top-most, the left-most of a row.</summary>
    public static UiButton? First(Game game)
    {
        var primary = WithRole(game, ButtonRole.Primary);
        if (primary != null) return primary;
        UiButton? best = null;
        NVector2 bc = default;
        var list = game.UiElements;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not UiButton b || !CanFocus(game, b)) continue;
            var c = Centre(b);
            if (best == null || c.Y < bc.Y - 1f || (Math.Abs(c.Y - bc.Y) <= 1f && c.X < bc.X)) { best = b; bc = c; }
        }
        return best;
    }

    /// <summary>
    /// The nearest button whose centre lies that way from this one's, going straight counting less than going
    /// aside; null when there is none (the focus stays, it does not wrap).
    /// </summary>
    public static UiButton? Nearest(Game game, UiButton from, int dx, int dy)
    {
        var f = Centre(from);
        UiButton? best = null;
        float bestScore = float.MaxValue;
        var list = game.UiElements;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not UiButton b || b == from || !CanFocus(game, b)) continue;
            var d = Centre(b) - f;
            float along = d.X * dx + d.Y * dy;
            if (along < 1f) continue;
            float aside = Math.Abs(d.X * dy - d.Y * dx);
            float score = along + 2f * aside;
            if (score < bestScore) { best = b; bestScore = score; }
        }
        return best;
    }

    private static NVector2 Centre(UiElement e)
    {
        var (tl, size) = e.ReferenceRect();
        return tl + size * 0.5f;
    }
}
