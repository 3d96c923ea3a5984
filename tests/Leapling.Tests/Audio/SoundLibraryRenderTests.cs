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
            Assert.False(lazy.Find("b").IsReady);

            var ahead = SoundLibrary.Load(dir, reuse: false);
            ahead.RenderAhead();
            Assert.Equal(lazy.Find("b").Samples, ahead.Find("b").Samples);
        }
        finally { Directory.Delete(dir, true); }
    }
}
