#nullable enable
using System.Numerics;

namespace Leapling.Platform.Animation;

/// <summary>What a track writes on its target object.</summary>
public enum TrackProperty
{
    /// <summary>Sprite.Art, stepped.</summary>
    Sprite,
    Position,
    Rotation,
    Scale,
    /// <summary>Sprite.Tint, as r, g, b, a.</summary>
    Tint,
    /// <summary>Sprite.Visible, stepped.</summary>
    Visible,
}

/// <summary>
/// One keyed property of one object: the owner (empty path) or a child found by a "/"-separated name path.
/// Numeric keys are linear between keys unless <see cref="Stepped"/>; art and visibility always step.
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, TrackProperty property, float[] times, Vector4[] values, string[]? art, bool stepped, int components)
    {
        Path = path ?? "";
        Property = property;
        Times = times;
        Values = values;
        Art = art;
        Stepped = stepped;
        Components = components;
    }

    public string Path { get; }
    public TrackProperty Property { get; }
    public float[] Times { get; }

    /// <summary>Numeric values (position, rotation in X, scale, tint, visible as 0/1), one per key.</summary>
    public Vector4[] Values { get; }

    /// <summary>Art names for a sprite track, one per key.</summary>
    /// <summary>The drawings of a sprite track's keys; null for other tracks.</summary>
    public string[]? Art { get; }

    public bool Stepped { get; }

    /// <summary>How many components the keys gave (2 leaves a position's or scale's z alone).</summary>
    public int Components { get; }

    public bool NeedsSprite => Property is TrackProperty.Sprite or TrackProperty.Tint or TrackProperty.Visible;

    public float LastTime => Times.Length == 0 ? 0 : Times[^1];

    /// <summary>The index of the last key at or before t (0 before the first).</summary>
    public int KeyAt(float t)
    {
        var times = Times;
        int lo = 0, hi = times.Length - 1;
        if (hi <= 0 || t <= times[0]) return 0;
        if (t >= times[hi]) return hi;
        while (lo < hi - 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// <summary>The numeric value at t, interpolated or stepped.</summary>
    public Vector4 Sample(float t)
    {
        int k = KeyAt(t);
        if (Stepped || k >= Times.Length - 1 || t <= Times[0]) return Values[k];
        float t0 = Times[k], t1 = Times[k + 1];
        float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
        return Vector4.Lerp(Values[k], Values[k + 1], u);
    }
}

/// <summary>A call of a public operation (no arguments) of a behaviour on the animated object.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string operation, string? behaviour)
    {
        Time = time;
        Operation = operation;
        Behaviour = behaviour;
    }

    public float Time { get; }
    public string Operation { get; }

    /// <summary>The behaviour's class name when the file named one ("Class.Operation"), else null: the first that has it.</summary>
    public string? Behaviour { get; }

    public override string ToString() => Behaviour == null ? Operation : Behaviour + "." + Operation;
}

/// <summary>Keys over time, looping or not, with events at chosen times.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, AnimationTrack[] tracks, AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
        Array.Sort(events, static (a, b) => a.Time.CompareTo(b.Time));
        Events = events;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public AnimationTrack[] Tracks { get; }

    /// <summary>Sorted by time.</summary>
    public AnimationEvent[] Events { get; }

    public override string ToString() => Name;
}
