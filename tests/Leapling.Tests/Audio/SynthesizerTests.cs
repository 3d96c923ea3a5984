/*
 * Renders sounds from JSON text written in the tests and checks the numbers in the resulting
 * samples. SynthEffect makes a single sound effect and SynthSong parses a piece made of patterns;
 * SoundLibrary.Render takes either, with a flag that says whether the text is music, which loops
 * unless told otherwise. Peak and Mean reduce the samples to a loudness and a constant offset that
 * the tests can bound. Others compare whole arrays to show that rendering is repeatable, or check
 * the error texts and the note names.
 */
using Leapling.Platform.Audio;

namespace Leapling.Tests.Audio;

public class SynthesizerTests
{
    /// <summary>
    /// Volume, punch and resonance are set high to push the level towards clipping. Attack, sustain
    /// and decay add up to 0.01 + 0.2 + 0.3 = 0.51 s, the length tested below.
    /// </summary>
    private const string Loud = """
    { "wave": "square", "volume": 1, "envelope": { "attack": 0.01, "sustain": 0.2, "punch": 1, "decay": 0.3 },
      "pitch": { "start": 220, "slide": 1 }, "lowPass": { "cutoff": 3000, "resonance": 1 } }
    """;

    private static float Peak(float[] x) { float p = 0; foreach (var v in x) p = float.Max(p, float.Abs(v)); return p; }

    [Theory]
    [InlineData("square")]
    [InlineData("saw")]
    [InlineData("sine")]
    [InlineData("triangle")]
    [InlineData("noise")]
    public void An_effect_renders_the_same_samples_every_time_for_its_length_without_clipping(string wave)
    {
        string json = Loud.Replace("\"square\"", $"\"{wave}\"");
        var a = SynthEffect.Parse(json, "sounds/t.json").Render("t", 32000);
        var b = SynthEffect.Parse(json, "sounds/t.json").Render("t", 32000);
        Assert.Equal(a.Samples, b.Samples);
        // 0.51 s at 32000 samples a second is 16320 samples; a part of a sample would be rounded
        // up.
        Assert.Equal((int)float.Ceiling(0.51f * 32000), a.Samples.Length);
        float peak = Peak(a.Samples);
        Assert.InRange(peak, 0.5f, 1f);
    }

    [Fact]
    public void Noise_follows_its_seed()
    {
        string json(int seed) => $$"""{ "wave": "noise", "seed": {{seed}}, "envelope": { "sustain": 0.05, "decay": 0.05 } }""";
        var one = SynthEffect.Parse(json(1), "a").Render("a").Samples;
        var again = SynthEffect.Parse(json(1), "a").Render("a").Samples;
        var two = SynthEffect.Parse(json(2), "a").Render("a").Samples;
        Assert.Equal(one, again);
        Assert.NotEqual(one, two);
    }

    [Fact]
    public void A_pitch_falling_below_its_floor_ends_the_sound_early_and_quietly()
    {
        // The envelope alone would last 1 + 1 = 2 s, so the short duration has to come from the
        // pitch reaching min.
        var clip = SynthEffect.Parse("""{ "envelope": { "sustain": 1, "decay": 1 }, "pitch": { "start": 400, "slide": -4, "min": 100 } }""", "a").Render("a", 32000);
        // 400 Hz to 100 Hz is two octaves: half a second, then a short fade.
        Assert.InRange(clip.Duration, 0.5f, 0.52f);
        Assert.True(float.Abs(clip.Samples[^1]) < 0.02f);
    }

    /// <summary>
    /// Length in seconds is steps / stepsPerBeat * 60 / tempo: 16 steps of 4 to a beat are 4 beats,
    /// at 120 a minute 2.0 s; 32 steps at 150 are 8 beats of 0.4 s, 3.2 s; 12 steps of 2 to a beat
    /// at 90 are 6 beats, 4.0 s.
    /// </summary>
    [Theory]
    [InlineData(120, 4, 16, 2.0)]
    [InlineData(150, 4, 32, 3.2)]
    [InlineData(90, 2, 12, 4.0)]
    public void A_piece_lasts_its_steps_at_its_tempo(float tempo, int stepsPerBeat, int steps, double seconds)
    {
        string notes = string.Join(" ", Enumerable.Range(0, steps).Select(i => i % 4 == 0 ? "C4" : "-"));
        string json = $$"""{ "tempo": {{tempo}}, "stepsPerBeat": {{stepsPerBeat}}, "patterns": { "A": { "pulse1": "{{notes}}" } }, "order": ["A"] }""";
        var song = SynthSong.Parse(json, "music/t.json");
        Assert.Equal(seconds, song.Duration, 4);
        var clip = SoundLibrary.Render("t", true, json, "music/t.json");
        Assert.Equal((int)Math.Round(seconds * clip.SampleRate), clip.Samples.Length);
    }

    [Fact]
    public void A_looping_piece_carries_a_note_held_at_its_end_round_to_its_start()
    {
        // A step lasts 60 / 120 / 4 = 0.125 s. The note starts after 14 rests, at 1.75 s, and is
        // held to the end at 2 s, so its 0.2 s release falls past the end.
        const string json = """
        { "tempo": 120, "stepsPerBeat": 4,
          "voices": { "pulse1": { "release": 0.2, "volume": 0.5 } },
          "patterns": { "A": { "pulse1": ". . . . . . . . . . . . . . C5 -" } }, "order": ["A"] }
        """;
        var loop = SoundLibrary.Render("t", true, json, "music/t.json");
        // The loop key in the text wins over the music flag, which is still true here.
        var once = SoundLibrary.Render("t", true, json.Replace("\"tempo\": 120", "\"tempo\": 120, \"loop\": false"), "music/t.json");
        // The release tail wraps to the start of the loop; played once it runs past the end instead.
        float startLoop = Peak(loop.Samples[..1000]);
        float startOnce = Peak(once.Samples[..1000]);
        Assert.True(startLoop > 0.1f, $"loop start peak {startLoop}");
        Assert.Equal(0f, startOnce);
        Assert.True(once.Samples.Length > loop.Samples.Length);
    }

    [Fact]
    public void A_loop_runs_on_across_its_seam_unfaded_and_starts_near_zero()
    {
        // A note held to the end: its release wraps to the start, so the sound goes on through the seam.
        const string json = """
        { "tempo": 120, "stepsPerBeat": 4,
          "voices": { "triangle": { "release": 0.3, "volume": 0.5 } },
          "patterns": { "A": { "triangle": ". . . . . . . . . . . . C4 - - -" } }, "order": ["A"] }
        """;
        var clip = SoundLibrary.Render("t", true, json, "music/t.json");
        var x = clip.Samples;
        int ms = clip.SampleRate / 1000;
        // The note's level while still held, taken from 20 to 10 ms before the end. C4 is about
        // 262 Hz, a cycle of 3.8 ms, so the window covers more than two full swings.
        float level = Peak(x[^(20 * ms)..^(10 * ms)]);
        // A fade at either end would pull the last or the first millisecond well below that level.
        Assert.True(Peak(x[^ms..]) > 0.5f * level, $"end {Peak(x[^ms..])} against {level}");
        Assert.True(Peak(x[..ms]) > 0.5f * level, $"start {Peak(x[..ms])} against {level}");
        Assert.InRange(x[0], -0.01f, 0.01f);
    }

    [Fact]
    public void A_jingle_among_the_effects_plays_once_unless_it_says_loop()
    {
        const string json = """
        { "tempo": 120, "voices": { "pulse1": { "release": 0.2 } },
          "patterns": { "A": { "pulse1": ". . . . . . . . . . . . . . C5 -" } }, "order": ["A"] }
        """;
        // The same text is rendered twice: without a loop key, the flag alone decides whether the
        // tail is wrapped or added at the end.
        var jingle = SoundLibrary.Render("t", false, json, "sounds/t.json");
        var music = SoundLibrary.Render("t", true, json, "music/t.json");
        Assert.Equal(0f, Peak(jingle.Samples[..1000]));      // its last note's tail is not wrapped onto its start
        Assert.True(jingle.Samples.Length > music.Samples.Length);
        Assert.True(Peak(music.Samples[..1000]) > 0.1f);
    }

    [Fact]
    public void A_piece_is_deterministic_and_never_clips()
    {
        // Four voices at volume 1, a three-note chord and a strong echo pile up in the mix, which
        // makes this a hard case for the upper bound of 1.
        const string json = """
        { "tempo": 160, "seed": 9, "echo": { "delay": 0.2, "feedback": 0.6, "mix": 1 },
          "voices": { "pulse1": { "volume": 1 }, "pulse2": { "volume": 1 }, "triangle": { "volume": 1 }, "noise": { "volume": 1 } },
          "patterns": { "A": { "pulse1": "C5 E5 G5 C6", "pulse2": "C4+E4+G4 - - -", "triangle": "C2 - G2 -", "noise": "k h s c" } },
          "order": ["A", "A"] }
        """;
        var a = SoundLibrary.Render("t", true, json, "music/t.json");
        var b = SoundLibrary.Render("t", true, json, "music/t.json");
        Assert.Equal(a.Samples, b.Samples);
        Assert.InRange(Peak(a.Samples), 0.5f, 1f);
    }

    /// <summary>
    /// Step numbers in the messages count from 1, so H4 in "C4 H4" is step 2, while the index in
    /// order[1] counts from 0.
    /// </summary>
    [Theory]
    [InlineData(false, """{ "wave": "square", "pich": { "start": 440 } }""", "sounds/bad.json: \"pich\": unknown key")]
    [InlineData(false, """{ "wave": "pulse" }""", "sounds/bad.json: \"wave\": unknown waveform \"pulse\"")]
    [InlineData(false, """{ "envelope": { "decay": -1 } }""", "sounds/bad.json: \"envelope.decay\": -1 is outside")]
    [InlineData(false, """{ "pitch": { "start": "high" } }""", "sounds/bad.json: \"pitch.start\": must be a number")]
    [InlineData(true, """{ "patterns": { "A": { "pulse1": "C4 D4", "triangle": "C2" } }, "order": ["A"] }""", "music/bad.json: \"patterns.A.triangle\": has 1 steps but \"pulse1\" has 2")]
    [InlineData(true, """{ "patterns": { "A": { "pulse1": "C4 H4" } }, "order": ["A"] }""", "music/bad.json: \"patterns.A.pulse1\": step 2: \"H4\" is not a note")]
    [InlineData(true, """{ "patterns": { "A": { "noise": "k x" } }, "order": ["A"] }""", "music/bad.json: \"patterns.A.noise\": step 2: \"x\" is not a drum")]
    [InlineData(true, """{ "patterns": { "A": { "pulse1": "C4" } }, "order": ["A", "B"] }""", "music/bad.json: \"order[1]\": unknown pattern \"B\"")]
    [InlineData(true, """{ "patterns": { "A": { "pulse1": "C4" }, "A": { "pulse1": "D4" } }, "order": ["A"] }""", "music/bad.json: \"patterns.A\": is defined twice")]
    [InlineData(true, """{ "voices": { "bass": {} }, "patterns": { "A": { "pulse1": "C4" } }, "order": ["A"] }""", "music/bad.json: \"voices.bass\": unknown key")]
    public void A_bad_sound_file_fails_with_its_file_and_field(bool music, string json, string message)
    {
        string file = music ? "music/bad.json" : "sounds/bad.json";
        var e = Assert.Throws<InvalidDataException>(() => SoundLibrary.Render("bad", music, json, file));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// Summed in double, as float rounding would build up over a long clip. The array must not be
    /// empty: 0 / 0 gives NaN.
    /// </summary>
    private static double Mean(float[] x) { double s = 0; foreach (var v in x) s += v; return s / x.Length; }

    /// <summary>
    /// A pulse between -1 and 1 that is high for 0.125 of its cycle averages 0.125 - 0.875 = -0.75.
    /// Such an offset must not reach the output at any of these widths.
    /// </summary>
    [Theory]
    [InlineData(0.125)]
    [InlineData(0.25)]
    [InlineData(0.75)]
    public void A_narrow_pulse_leaves_no_offset_in_a_piece_looped_or_once_nor_in_an_effect(double duty)
    {
        string piece = $$"""
        { "tempo": 120, "echo": { "delay": 0.25, "feedback": 0.5, "mix": 0.4 },
          "voices": { "pulse1": { "duty": {{duty}}, "volume": 0.6 }, "pulse2": { "duty": {{duty}} } },
          "patterns": { "A": { "pulse1": "A4 - - - - - - - C5 - - - - - - -", "pulse2": "E4 - - - - - - - - - - - - - G4 -" } },
          "order": ["A"] }
        """;
        foreach (bool loop in new[] { true, false })
        {
            var clip = SoundLibrary.Render("t", loop, piece, loop ? "music/t.json" : "sounds/t.json");
            Assert.InRange(Mean(clip.Samples), -0.002, 0.002);
            // Looping music only has to start near zero, since it runs on through its seam; a
            // piece played once begins and ends on exactly zero.
            if (loop) Assert.InRange(clip.Samples[0], -0.01f, 0.01f);
            else { Assert.Equal(0f, clip.Samples[0]); Assert.Equal(0f, clip.Samples[^1]); }
        }
        var effect = SynthEffect.Parse($$"""{ "wave": "square", "duty": { "start": {{duty}} }, "envelope": { "sustain": 0.3, "decay": 0.1 } }""", "a").Render("a");
        Assert.InRange(Mean(effect.Samples), -0.002, 0.002);
        Assert.Equal(0f, effect.Samples[0]);
        Assert.Equal(0f, effect.Samples[^1]);
    }

    [Fact]
    public void Notes_are_named_from_A4_at_440_hertz()
    {
        // Note numbers count semitones: C4 lies nine below A4, so 69 - 9 = 60.
        Assert.Equal(69, Note.Midi("A4"));
        Assert.Equal(60, Note.Midi("C4"));
        Assert.Equal(Note.Midi("C#4"), Note.Midi("Db4"));
        // A name without an octave yields -1, not an exception.
        Assert.Equal(-1, Note.Midi("C"));
        Assert.Equal(440f, Note.Frequency(69), 3);
    }
}
