/*
 * Checks the sounds and music in the content folder as they render, and the command that writes
 * one to a WAV file. One shared library, loaded at its first use, serves the tests on clips; each
 * named clip is a theory case, and the names come from directory listings, but for the fixed Music
 * list. Effects are tested for length, peak and loudness against one another, music for its length
 * and for the step at its loop seam. The render tests call RenderSoundCommand.Run directly and
 * look at its exit code and at what lies on disk.
 */
using Leapling.Cli;
using Leapling.Platform.Audio;

namespace Leapling.Tests.Audio;

public class ShippedSoundsTests
{
    private static readonly Lazy<SoundLibrary> Library = new(() => SoundLibrary.Load(TestContent.Dir));

    /// <summary>Every file of content/sounds: an effect added there is checked like the rest.</summary>
    public static TheoryData<string> Effects()
    {
        var all = new TheoryData<string>();
        // Sorted because Directory.GetFiles promises no order, which keeps the list of cases the
        // same from run to run.
        foreach (string file in Directory.GetFiles(Path.Combine(TestContent.Dir, "sounds"), "*.json").Order())
            all.Add(Path.GetFileNameWithoutExtension(file));
        return all;
    }
    /// <summary>
    /// Listed by hand, so a piece whose file has gone missing fails its case; a directory listing
    /// would just be shorter.
    /// </summary>
    public static TheoryData<string> Music => new() { "title", "world1", "world2", "world3", "world4", "boss", "ending", "credits" };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_the_game_plays_is_there_short_and_unclipped(string name)
    {
        Assert.True(Library.Value.TryGet(name, out var clip), $"no effect \"{name}\"");
        Assert.False(Library.Value.IsMusic(name));
        Assert.InRange(clip.Duration, 0.03f, 9f);
        Assert.InRange(clip.Samples.Max(float.Abs), 0.1f, 1f);
    }

    /// <summary>Loudness while it sounds: the mean power of the 10 ms windows above a whisper.</summary>
    private static double Level(float[] x, int rate)
    {
        // A hundredth of a second: 320 samples at a rate of 32000.
        int window = rate / 100;
        double sum = 0;
        int counted = 0;
        for (int start = 0; start + window <= x.Length; start += window)
        {
            double power = 0;
            for (int i = start; i < start + window; i++) power += x[i] * x[i];
            power /= window;
            // 1e-5 is a mean power, so it stands for an amplitude of about 0.003. Skipping such
            // windows keeps pauses and fading tails from making a short, sharp effect count as
            // quiet.
            if (power < 1e-5) continue;
            sum += power;
            counted++;
        }
        // The root turns mean power back into amplitude, so a ratio of 2 is 6 dB; a clip with no
        // window loud enough gives 0 instead of dividing by zero.
        return counted == 0 ? 0 : Math.Sqrt(sum / counted);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_sounds_about_as_loud_as_the_others(string name)
    {
        var levels = new List<double>();
        foreach (string effect in Effects())
        {
            Library.Value.TryGet(effect, out var c);
            levels.Add(Level(c!.Samples, c.SampleRate));
        }
        levels.Sort();
        // The upper of the two middle values when the count is even: index 2 of 4.
        double median = levels[levels.Count / 2];
        Assert.True(Library.Value.TryGet(name, out var clip));
        // Within 6 dB of the middle one: quieter is lost under the music, louder jumps out of it.
        Assert.InRange(Level(clip.Samples, clip.SampleRate), median / 2, median * 2);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Every_piece_of_music_loops_for_half_a_minute_or_more_without_clipping(string name)
    {
        Assert.True(Library.Value.TryGet(name, out var clip), $"no music \"{name}\"");
        Assert.True(Library.Value.IsMusic(name));
        Assert.True(clip.Duration >= 30f, $"{name} lasts {clip.Duration} s");
        Assert.InRange(clip.Samples.Max(float.Abs), 0.3f, 1f);
        // The seam of the loop is no bigger a step than the music makes anyway.
        float seam = float.Abs(clip.Samples[0] - clip.Samples[^1]);
        float typical = 0;
        // Looks at one pair of neighbours in seven and keeps the largest step, so this is a
        // maximum and not an average.
        for (int i = 1; i < clip.Samples.Length; i += 7) typical = float.Max(typical, float.Abs(clip.Samples[i] - clip.Samples[i - 1]));
        Assert.True(seam <= typical, $"{name}: seam {seam} against steps of {typical}");
    }

    public static TheoryData<string> Everything()
    {
        var all = new TheoryData<string>();
        foreach (string name in Effects()) all.Add(name);
        foreach (string file in Directory.GetFiles(Path.Combine(TestContent.Dir, "music"), "*.json").Order())
            all.Add(Path.GetFileNameWithoutExtension(file));
        return all;
    }

    [Theory]
    [MemberData(nameof(Everything))]
    public void Every_clip_is_centred_on_zero_and_starts_on_it(string name)
    {
        Assert.True(Library.Value.TryGet(name, out var clip));
        var x = clip.Samples;
        double sum = 0;
        foreach (var v in x) sum += v;
        // The mean is the constant offset of the wave; sound that swings evenly about zero has a
        // mean near 0.
        Assert.InRange(sum / x.Length, -0.004, 0.004);
        // Music loops round its seam, unfaded; played from the top it starts near zero.
        if (Library.Value.IsMusic(name)) Assert.InRange(x[0], -0.01f, 0.01f);
        else { Assert.Equal(0f, x[0]); Assert.Equal(0f, x[^1]); }
    }

    [Fact]
    public void The_render_command_writes_a_16_bit_mono_wav()
    {
        string file = Path.Combine(Path.GetTempPath(), $"leapling-{Guid.NewGuid():N}.wav");
        try
        {
            int rc = RenderSoundCommand.Run(new Options { RenderSoundName = "jump", RenderSoundFile = file, ContentDir = TestContent.Dir });
            Assert.Equal(0, rc);
            var bytes = File.ReadAllBytes(file);
            Library.Value.TryGet("jump", out var clip);
            // A 44-byte header, then two bytes for each sample. In that header the channel count
            // is at byte 22, the sample rate at 24 and the bits per sample at 34.
            Assert.Equal(44 + 2 * clip.Samples.Length, bytes.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(1, BitConverter.ToInt16(bytes, 22));              // mono
            Assert.Equal(clip.SampleRate, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("nothing", "x.wav")]
    [InlineData("../music/title", "x.wav")]      // a name, not a path into other folders
    [InlineData("jump", "no-such-dir/x.wav")]
    [InlineData("jump", "")]                     // the folder itself: not a file that can be written
    [InlineData("*", "taken")]                   // a file stands where the folder would go
    public void The_render_command_refuses_an_unknown_name_or_an_unwritable_path_with_exit_2(string name, string target)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"leapling-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "taken"), "");
        try
        {
            // Path.Combine returns dir itself for the empty target, which makes the output path an
            // existing folder.
            int rc = RenderSoundCommand.Run(new Options { RenderSoundName = name, RenderSoundFile = Path.Combine(dir, target), ContentDir = TestContent.Dir });
            Assert.Equal(2, rc);
            // A refusal must leave no output behind either, not even a partly written file, in the
            // folder or below it.
            Assert.Empty(Directory.GetFiles(dir, "*.wav", SearchOption.AllDirectories));
        }
        finally { Directory.Delete(dir, true); }
    }
}
