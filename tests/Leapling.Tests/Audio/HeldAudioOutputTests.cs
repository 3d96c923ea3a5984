/*
 * Starts a scene while its sound output is a HeldAudioOutput, which stores the calls made to it
 * until PassTo gives it a device. The stored calls then reach the device in order, and later calls
 * go to it at once.
 */
using Leapling.Platform.Audio;
using Leapling.Presentation;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Audio;

public class HeldAudioOutputTests
{
    [Fact]
    public void What_a_scene_plays_before_the_device_opens_plays_in_order_once_it_does_and_later_sounds_go_straight_on()
    {
        var tune = Fixture.Clip("title-tune");
        var stomp = Fixture.Clip("stomp");
        var device = new RecordingAudio();
        var held = new HeldAudioOutput();
        var game = Fixture.NewGame(device, g => { Fixture.TitleMusic(g, tune); Fixture.SoundManager(g); });
        // Replaces the recording output before Start, because the title music begins when the
        // scene starts.
        game.Audio = held;

        game.Start(0);
        SoundManager.instance.PlaySound(stomp);
        var effects = SoundManager.instance.Object.GetComponent<SoundPlayer>();
        held.Stop(effects);
        Assert.Empty(device.Log);

        held.PassTo(device);
        Assert.Equal(new[] { ("loop", tune), ("once", stomp), ("stop", null) },
            device.Log.Select(e => (e.Kind, e.Clip)).ToArray());

        held.PlayOnce(effects, stomp);
        // One of the two is the replayed call, the other the call made after PassTo.
        Assert.Equal(2, device.Count("once", stomp));
    }
}
