using Leapling.Platform;
using Leapling.Platform.Audio;

namespace Leapling.Presentation;

/// <summary>The one sound-effect player of a level scene; every effect goes through <see cref="instance"/>.</summary>
public sealed class SoundManager : Behaviour
{
    private SoundPlayer source;

    /// <summary>The effect player of the current scene; the one created last wins. Empty once its object is gone.</summary>
    public static SoundManager instance
    {
        get => ClassWide<SoundManager>.Get();
        private set => ClassWide<SoundManager>.Set(value);
    }

    protected internal override void Create()
    {
        source = Object.GetComponent<SoundPlayer>();
        instance = this;
    }

    /// <summary>Plays the clip once, mixed over whatever already sounds.</summary>
    public void PlaySound(SoundClip clip) => source.PlayOnce(clip);
}
