/*
 * Turns the JSON description of one sound effect into samples. Parse fills the public fields from
 * a checked file, and Render reads them without changing them, so one effect can be rendered
 * repeatedly with the same result. Render walks sample by sample: envelope, then pitch, then
 * oscillator, then the optional low-pass and high-pass, with phase, slide and filter memory
 * carried from one sample to the next. The finished array then goes through SignalEdges and
 * Osc.Limit before it becomes a SoundClip.
 */
#nullable enable
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Leapling.Platform.Audio;

public enum SynthWave { Square, Saw, Sine, Noise, Triangle }

/// <summary>
/// A synthesized sound effect: one oscillator through an envelope, pitch movement and filters. A file in
/// content/sounds, every key optional:
/// <code>
/// {
///   "wave": "square",                       // square, saw, sine, triangle, noise
///   "volume": 0.5,                          // 0..1
///   "seed": 1,                              // noise seed
///   "envelope": { "attack": 0, "sustain": 0.08, "punch": 0.3, "decay": 0.15 },   // seconds; punch: extra level
///                                           // at the start of the sustain, fading over it
///   "pitch":    { "start": 440, "slide": 2, "deltaSlide": 0, "min": 60 },        // Hz; slide: octaves a second,
///                                           // deltaSlide: octaves a second², min: the sound ends below it
///   "vibrato":  { "depth": 0.05, "speed": 12 },      // depth: fraction of the pitch; speed: Hz
///   "arpeggio": { "semitones": 5, "time": 0.06 },    // the pitch jumps by this much at this time
///   "duty":     { "start": 0.5, "sweep": -0.5 },     // square only; sweep: duty a second, kept in 0.05..0.95
///   "lowPass":  { "cutoff": 4000, "sweep": 0, "resonance": 0.5 },   // Hz; sweep: octaves a second; 0..1
///   "highPass": { "cutoff": 100, "sweep": 0 }
/// }
/// </code>
/// </summary>
public sealed class SynthEffect
{
    /// <summary>
    /// These initial values hold when a whole section is missing from the file. A section that is
    /// present but lacks a key takes the fallback given in Parse instead, which can differ: without
    /// "lowPass" the cutoff stays 0 and the filter is off, while an empty "lowPass" object turns it
    /// on at 4000 Hz.
    /// </summary>
    public SynthWave Wave = SynthWave.Square;
    public float Volume = 0.5f;
    public uint Seed = 1;
    public float Attack, Sustain = 0.1f, Punch, Decay = 0.2f;
    public float Frequency = 440f, Slide, DeltaSlide, MinFrequency;
    public float VibratoDepth, VibratoSpeed;
    public float ArpeggioSemitones, ArpeggioTime;
    public float Duty = 0.5f, DutySweep;
    public float LowPassCutoff, LowPassSweep, LowPassResonance;
    public float HighPassCutoff, HighPassSweep;

    /// <summary>
    /// The planned length in seconds; a render can come out shorter when the pitch falls below
    /// MinFrequency.
    /// </summary>
    public float Duration => Attack + Sustain + Decay;

    /// <summary>Reads a sound file; bad content throws InvalidDataException naming the file and the field.</summary>
    public static SynthEffect Parse(string json, string file)
    {
        var r = new SynthJson(file);
        using var doc = r.Parse(json);
        var root = doc.RootElement;
        r.Keys(root, "", "wave", "volume", "seed", "envelope", "pitch", "vibrato", "arpeggio", "duty", "lowPass", "highPass");
        var s = new SynthEffect();
        string? wave = r.Str(root, "", "wave", "square");
        s.Wave = wave switch
        {
            "square" => SynthWave.Square,
            "saw" => SynthWave.Saw,
            "sine" => SynthWave.Sine,
            "triangle" => SynthWave.Triangle,
            "noise" => SynthWave.Noise,
            _ => throw r.Fail("wave", $"unknown waveform \"{wave}\" (square, saw, sine, triangle, noise)"),
        };
        s.Volume = r.Num(root, "", "volume", 0.5f, 0, 1);
        // Zero is allowed: SynthNoise swaps it for a fixed nonzero state, since xorshift would
        // stay at zero.
        s.Seed = (uint)r.Int(root, "", "seed", 1, 0, int.MaxValue);
        if (root.TryGetProperty("envelope", out var env))
        {
            r.Keys(env, "envelope", "attack", "sustain", "punch", "decay");
            s.Attack = r.Num(env, "envelope", "attack", 0, 0, 10);
            s.Sustain = r.Num(env, "envelope", "sustain", 0.1f, 0, 10);
            s.Punch = r.Num(env, "envelope", "punch", 0, 0, 1);
            s.Decay = r.Num(env, "envelope", "decay", 0.2f, 0, 10);
        }
        // Checked outside the envelope block, on the final values: no envelope gives 0 + 0.1 + 0.2
        // and passes, while sustain 0 and decay 0 with no attack is refused.
        if (s.Duration <= 0) throw r.Fail("envelope", "attack, sustain and decay add up to nothing");
        if (root.TryGetProperty("pitch", out var p))
        {
            r.Keys(p, "pitch", "start", "slide", "deltaSlide", "min");
            s.Frequency = r.Num(p, "pitch", "start", 440, 1, 20000);
            s.Slide = r.Num(p, "pitch", "slide", 0, -64, 64);
            s.DeltaSlide = r.Num(p, "pitch", "deltaSlide", 0, -1000, 1000);
            s.MinFrequency = r.Num(p, "pitch", "min", 0, 0, 20000);
        }
        if (root.TryGetProperty("vibrato", out var v))
        {
            r.Keys(v, "vibrato", "depth", "speed");
            s.VibratoDepth = r.Num(v, "vibrato", "depth", 0, 0, 1);
            s.VibratoSpeed = r.Num(v, "vibrato", "speed", 6, 0, 100);
        }
        if (root.TryGetProperty("arpeggio", out var a))
        {
            r.Keys(a, "arpeggio", "semitones", "time");
            s.ArpeggioSemitones = r.Num(a, "arpeggio", "semitones", 0, -48, 48);
            s.ArpeggioTime = r.Num(a, "arpeggio", "time", 0.1f, 0, 10);
        }
        if (root.TryGetProperty("duty", out var d))
        {
            r.Keys(d, "duty", "start", "sweep");
            s.Duty = r.Num(d, "duty", "start", 0.5f, 0.05f, 0.95f);
            s.DutySweep = r.Num(d, "duty", "sweep", 0, -10, 10);
        }
        if (root.TryGetProperty("lowPass", out var lp))
        {
            r.Keys(lp, "lowPass", "cutoff", "sweep", "resonance");
            s.LowPassCutoff = r.Num(lp, "lowPass", "cutoff", 4000, 10, 20000);
            s.LowPassSweep = r.Num(lp, "lowPass", "sweep", 0, -20, 20);
            s.LowPassResonance = r.Num(lp, "lowPass", "resonance", 0, 0, 1);
        }
        if (root.TryGetProperty("highPass", out var hp))
        {
            r.Keys(hp, "highPass", "cutoff", "sweep");
            s.HighPassCutoff = r.Num(hp, "highPass", "cutoff", 100, 1, 20000);
            s.HighPassSweep = r.Num(hp, "highPass", "sweep", 0, -20, 20);
        }
        return s;
    }

    /// <summary>Renders the effect: the same samples every time, peak at most 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundClip Render(string name, int rate = SoundSynth.SampleRate)
    {
        // A fraction of a sample rounds up, and there is at least one sample; 0.5 s at 32000 gives
        // 16000.
        int n = Math.Max(1, (int)float.Ceiling(Duration * rate));
        var o = new float[n];
        float dt = 1f / rate;
        var noise = new SynthNoise(Seed);
        float phase = 0, noiseValue = noise.Next();
        int noiseStep = 0;
        double octaves = 0, slide = Slide;
        float low = 0, band = 0, hpOut = 0, hpIn = 0;
        int fadeFrom = -1;
        const float Fade = 0.01f;
        float nyquist = rate * 0.5f;

        for (int i = 0; i < n; i++)
        {
            float t = i * dt;
            float env;
            // A stage of zero length is never entered, because its t test cannot hold, so neither
            // division meets a zero. With punch 0.3 the level jumps to 1.3 as the sustain starts
            // and falls evenly to 1, where the decay takes over.
            if (t < Attack) env = t / Attack;
            else if (t < Attack + Sustain) env = 1f + Punch * (1f - (t - Attack) / Sustain);
            else env = Decay > 0 ? float.Max(0, 1f - (t - Attack - Sustain) / Decay) : 0;

            // Pitch moves in octaves, so equal times give equal musical intervals: slide 2 from
            // 440 Hz reaches about 880 Hz after half a second. DeltaSlide changes the slide itself
            // before it is added up.
            slide += DeltaSlide * dt;
            octaves += slide * dt;
            float freq = Frequency * float.Pow(2f, (float)octaves);
            if (ArpeggioSemitones != 0 && t >= ArpeggioTime) freq *= float.Pow(2f, ArpeggioSemitones / 12f);
            if (VibratoDepth > 0) freq *= 1f + VibratoDepth * float.Sin(2f * float.Pi * VibratoSpeed * t);
            // Tested after arpeggio and vibrato, so a vibrato dip can trigger it too. Once set,
            // fadeFrom stays, and a pitch that rises again does not rescue the sound.
            if (MinFrequency > 0 && freq < MinFrequency && fadeFrom < 0) fadeFrom = i;
            if (fadeFrom >= 0)
            {
                // Fades over 10 ms, 320 samples at 32000, then cuts the array there. The factor is
                // 1 on the first fading sample, so the cut never leaves an empty array.
                float k = 1f - (i - fadeFrom) * dt / Fade;
                if (k <= 0) { Array.Resize(ref o, i); break; }
                env *= k;
            }
            // Capped only after the minimum test. At 32000 the limit is 15200 Hz, which keeps step
            // at 0.475 or less, below the half period where pitch would fold back.
            freq = float.Min(freq, nyquist * 0.95f);
            float step = freq * dt;

            float x;
            switch (Wave)
            {
                case SynthWave.Square:
                    x = Osc.Pulse(phase, step, Math.Clamp(Duty + DutySweep * t, 0.05f, 0.95f));
                    break;
                case SynthWave.Saw: x = Osc.Saw(phase, step); break;
                case SynthWave.Sine: x = Osc.Sine(phase); break;
                case SynthWave.Triangle: x = Osc.Triangle(phase); break;
                default:
                    // Held random values, 32 a period: the pitch colours the noise.
                    int ns = (int)(phase * 32f);
                    if (ns != noiseStep) { noiseStep = ns; noiseValue = noise.Next(); }
                    x = noiseValue;
                    break;
            }
            phase += step;
            // Keeps the fraction past the period, so the pitch does not drift. Noise draws afresh
            // here because landing in slot 0 again would otherwise not count as a change.
            if (phase >= 1f) { phase -= float.Floor(phase); if (Wave == SynthWave.Noise) { noiseStep = 0; noiseValue = noise.Next(); } }

            if (LowPassCutoff > 0)
            {
                // A sixth of the rate makes f exactly 2 sin(30°) = 1; a larger step can make this
                // state-variable filter unstable. At 32000, cutoffs above about 5333 Hz therefore
                // all sound alike.
                float fc = float.Min(LowPassCutoff * float.Pow(2f, LowPassSweep * t), rate / 6f);
                float f = 2f * float.Sin(float.Pi * fc / rate);
                // Resonance 0 gives damping 1.4 and resonance 1 gives 0.1, which never reaches
                // zero, so ringing still dies away.
                float damp = 1.4f - 1.3f * LowPassResonance;
                // The order matters: low uses the band of the previous sample, and high uses the
                // new low.
                low += f * band;
                float high = x - low - damp * band;
                band += f * high;
                x = low;
            }
            if (HighPassCutoff > 0)
            {
                // The floor of 1 Hz keeps a downward sweep from bringing fc to zero, which would
                // divide by zero in rc. At 100 Hz and 32000, a is about 0.98.
                float fc = Math.Clamp(HighPassCutoff * float.Pow(2f, HighPassSweep * t), 1f, nyquist * 0.9f);
                float rc = 1f / (2f * float.Pi * fc);
                float a = rc / (rc + dt);
                hpOut = a * (hpOut + x - hpIn);
                hpIn = x;
                x = hpOut;
            }
            // The envelope comes after the filters, so their ringing is shaped by it too and
            // cannot outlast the decay.
            o[i] = x * env * Volume;
        }
        // Removing the offset can move the end samples off zero, so the fades follow it. Limiting
        // comes last because it sees the final peak, and scaling leaves zeros at zero. It only
        // turns down: a narrow pulse of duty 0.05 peaks near 1.9 and is about halved at full
        // volume.
        SignalEdges.RemoveOffset(o, rate, loop: false);
        SignalEdges.FadeEnds(o, rate);
        Osc.Limit(o, 0.95f);
        return new SoundClip(name, o, rate);
    }
}
