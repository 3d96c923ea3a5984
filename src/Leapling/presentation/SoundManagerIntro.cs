using Leapling.Platform;
using Leapling.Platform.Audio;

namespace Leapling.Presentation;

/// <summary>
/// The title music. The first copy stays across loads so the tune plays on through the first screens; a copy
/// made when the title is loaded again removes itself, so the music neither doubles nor restarts.
/// </summary>
public sealed class SoundManagerIntro : Behaviour
{
    private SoundPlayer source;

    private static SoundManagerIntro instance
    {
        get => ClassWide<SoundManagerIntro>.Get();
        set => ClassWide<SoundManagerIntro>.Set(value);
    }

    protected internal override void Create()
    {
        source = Object.GetComponent<SoundPlayer>();
        var current = instance;
        if (current == null)
        {
            instance = this;
            Object.MarkPersistent();
        }
        else if (current != this)
        {
            Game.Destroy(Object);
        }
    }
}
