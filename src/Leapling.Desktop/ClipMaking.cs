using System.Collections.Concurrent;
using Leapling.Platform.Audio;

namespace Leapling.Desktop;

/// <summary>
/// Makes clips' 16-bit PCM ahead on a few workers, in the order given, and lets go of their float samples: the
/// sound device is to hold the only copy. Few workers, so only a few clips' samples are in memory at once.
/// </summary>
internal sealed class ClipMaking
{
    private readonly ConcurrentQueue<SoundClip> _todo = new();
    private readonly ConcurrentQueue<SoundClip> _wanted = new();
    private readonly ConcurrentDictionary<SoundClip, byte[]> _made = new();
    private readonly ConcurrentDictionary<SoundClip, bool> _coming = new();
    private readonly ConcurrentDictionary<SoundClip, bool> _started = new();

    /// <param name="run">Runs a worker's loop (a task by default; tests run it in place).</param>
    public void Start(IEnumerable<SoundClip> clips, int workers, Action<Action> run = null)
    {
        foreach (var clip in clips)
            if (clip != null && _coming.TryAdd(clip, true)) _todo.Enqueue(clip);
        run ??= work => Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        for (int i = 0; i < workers; i++) run(Work);
    }

    private void Work()
    {
        while (_wanted.TryDequeue(out var clip) || _todo.TryDequeue(out clip))
        {
            // Taken already (made where it was wanted), or made when it was hurried.
            if (!_coming.ContainsKey(clip) || !_started.TryAdd(clip, true)) continue;
            _made[clip] = Pcm(clip);
        }
    }

    /// <summary>A clip's PCM, made now; its float samples are let go of.</summary>
    public static byte[] Pcm(SoundClip clip)
    {
        var pcm = SoundClip.ToPcm16(clip.Samples);
        clip.ForgetSamples();
        return pcm;
    }

    /// <summary>A clip wanted now: the next worker free makes it before the others.</summary>
    public void Hurry(SoundClip clip)
    {
        if (_coming.ContainsKey(clip)) _wanted.Enqueue(clip);
    }

    /// <summary>Whether a clip is being made or waits to be taken.</summary>
    public bool IsComing(SoundClip clip) => _coming.ContainsKey(clip);

    /// <summary>Every clip given has been taken.</summary>
    public bool Done => _coming.IsEmpty;

    /// <summary>A made clip, taken; or, when not made yet, nothing (and the workers no longer make it).</summary>
    public bool TryTake(SoundClip clip, out byte[] pcm)
    {
        _coming.TryRemove(clip, out _);
        bool made = _made.TryRemove(clip, out pcm);
        if (made) _started.TryRemove(clip, out _);
        return made;
    }

    /// <summary>Any one made clip, taken.</summary>
    public bool TryTakeAny(out SoundClip clip, out byte[] pcm)
    {
        clip = null;
        pcm = null;
        if (_made.IsEmpty) return false;
        foreach (var kv in _made)
        {
            if (!_made.TryRemove(kv.Key, out pcm)) continue;
            clip = kv.Key;
            _coming.TryRemove(clip, out _);
            _started.TryRemove(clip, out _);   // freed later, it can be made again
            return true;
        }
        return false;
    }
}
