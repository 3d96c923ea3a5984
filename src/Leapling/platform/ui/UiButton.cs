#nullable enable
using Leapling.Platform.Audio;
using System.Reflection;
using Leapling.Platform.Scenes;

namespace Leapling.Platform.UI;

/// <summary>
/// An on-screen button bound to a public operation (no arguments) of a behaviour. Clickable only while its
/// object is active.
/// </summary>
public sealed class UiButton : UiElement
{
    private MethodInfo? _method;
    private Behaviour? _boundTo;

    public Behaviour? Target;
    public string? Operation;

    /// <summary>What the button is for on its screen: the keys press it by role.</summary>
    public ButtonRole Role;

    public string Label = "";
    public float FontSize = 44;
    [ArtName] public string? Art;
    public Colour Tint = Colour.White;
    public Colour LabelColour = Colour.White;

    /// <summary>
    /// Presses every frame while a pointer holds it, not once on release: the on-screen jump button, held like
    /// the jump key.
    /// </summary>
    public bool RepeatWhileHeld;

    /// <summary>Played on each press through the sound player on the button's object or an ancestor.</summary>
    public SoundClip? ClickSound;

    /// <summary>True while a pointer holds it down (the host sets it; it only changes the look).</summary>
    public bool Held { get; set; }

    /// <summary>The operation name as the input file names it: "Op" or "Behaviour.Op".</summary>
    public bool Matches(string op)
    {
        if (Operation == null || Target == null) return false;
        int dot = op.IndexOf('.');
        if (dot < 0) return op == Operation;
        return op.AsSpan(dot + 1).SequenceEqual(Operation) && op.AsSpan(0, dot).SequenceEqual(Target.GetType().Name);
    }

    /// <summary>Finds the bound operation; false when the target has no such public operation.</summary>
    public bool TryBind(out string? error)
    {
        error = null;
        if (Target == null) { error = "no target behaviour"; return false; }
        var m = Target.GetType().GetMethod(Operation ?? "", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (m == null) { error = $"{Target.GetType().Name} has no public operation \"{Operation}\" without arguments"; return false; }
        _method = m;
        _boundTo = Target;
        return true;
    }

    /// <summary>Calls the bound operation. A failure inside it is contained and traced.</summary>
    public void Press()
    {
        if (!Visible) return;
        if (_method == null || _boundTo != Target)
        {
            if (!TryBind(out string? err)) { Game.ReportFault(null, "press", new InvalidOperationException(err)); return; }
        }
        if (ClickSound != null) Owner.GetComponentInAncestors<SoundPlayer>()?.PlayOnce(ClickSound);
        try { _method!.Invoke(Target, null); }
        catch (TargetInvocationException e) { Game.ReportFault(Target, "press " + Operation, e.InnerException ?? e); }
        catch (Exception e) { Game.ReportFault(Target, "press " + Operation, e); }
    }
}
