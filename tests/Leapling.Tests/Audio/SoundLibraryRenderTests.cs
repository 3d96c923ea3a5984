/*
 * Covers when a clip's samples come into being: at the first read of Samples, or earlier if
 * RenderAhead is called, and again after ForgetSamples. Each test writes small sound files to its
 * own temporary folder, loads a library from it and deletes the folder in the end. IsReady tells
 * whether samples are held, and asking it does not make them.
 */
using Leapling.Platform.Audio;

namespace Leapling.Tests.Audio;

public class SoundLibraryRenderTests
{
    [Fact]
    public void Clips_render_at_their_first_use_and_all_at_once_only_when_asked()
    {
        string dir = Path.Combine(Path.GetTempPath(), "leapling-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "sounds"));
        try
        {
            foreach (var name in new[] { "a", "b" })
                File.WriteAllText(Path.Combine(dir, "sounds", name + ".json"),
                    """{ "wave": "square", "volume": 0.4, "envelope": { "sustain": 0.05, "decay": 0.1 }, "pitch": { "start": 300 } }""");

            var lazy = SoundLibrary.Load(dir, reuse: false);
            Assert.False(lazy.Find("a").IsReady);
            Assert.NotEmpty(lazy.Find("a").Samples);
            Assert.True(lazy.Find("a").IsReady);
            // Reading the samples of "a" has not rendered "b": each clip is made by itself.
            Assert.False(lazy.Find("b").IsReady);

            var ahead = SoundLibrary.Load(dir, reuse: false);
            ahead.RenderAhead();
            // Reading "b" here renders it in the lazy library, so samples made on demand are
            // compared with those from the library rendered ahead.
            Assert.Equal(lazy.Find("b").Samples, ahead.Find("b").Samples);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_clip_lets_go_of_its_samples_keeps_its_length_and_makes_the_same_ones_again()
    {
        const string json = """{ "tempo": 120, "patterns": { "A": { "pulse1": "C4 E4 G4 C5" } }, "order": ["A"] }""";
        string dir = Path.Combine(Path.GetTempPath(), "leapling-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "music"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "music", "m.json"), json);
            var clip = SoundLibrary.Load(dir, reuse: false).Find("m");
            // Keeps the first array in hand, so the samples made after ForgetSamples can be
            // compared with it value by value.
            var first = clip.Samples;

            clip.ForgetSamples();
            Assert.False(clip.IsReady);
            Assert.Equal(first.Length, clip.Length);     // known without making them again
            // Asked a second time to show that reading Length did not render the clip.
            Assert.False(clip.IsReady);
            Assert.Equal(first, clip.Samples);

            var given = new SoundClip("given", new[] { 0.5f, -0.5f }, 8000);
            Assert.False(given.CanForget);
            given.ForgetSamples();                        // nothing to make them from: kept
            Assert.Equal(new[] { 0.5f, -0.5f }, given.Samples);
        }
        finally { Directory.Delete(dir, true); }
    }
}
