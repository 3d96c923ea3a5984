#nullable enable
using System.Runtime.CompilerServices;

namespace Leapling.Platform.Audio;

/// <summary>
/// Renders a <see cref="SynthSong"/> to samples: each channel's notes, the drums, the echo, then the mix. The
/// inner loops are compiled fully optimized at once: they run once, at load, before tiering would get to them.
/// </summary>
internal static class SynthSongRenderer
{
    private const float Ceiling = 0.89f;

    public static SoundClip Render(SynthSong song, string name, int rate)
    {
        float stepSec = song.StepSeconds;
        int length = (int)Math.Round(song.Duration * rate);
        int tail = song.Loop ? 0 : (int)(rate * (1f + EchoTail(song)));
        int n = length + tail;
        var noise = new SynthNoise(song.Seed);
        var drums = DrumKit(rate, ref noise);

        // One buffer for the whole piece, and a second for the bass only when an echo must leave it dry:
        // fresh memory is what a load spends most on.
        var send = new float[n];
        var bass = song.EchoMix > 0 ? new float[n] : send;
        for (int c = 0; c < 4; c++)
        {
            var into = c == 2 ? bass : send;
            var steps = song.Steps[c];
            var voice = song.Voices[c];
            for (int s = 0; s < steps.Length; s++)
            {
                string tok = steps[s];
                if (tok is "." or "-") continue;
                int start = (int)Math.Round(s * stepSec * rate);
                if (c == 3)
                {
                    Add(into, drums[tok[0]], start, voice.Volume, song.Loop, length);
                    continue;
                }
                int held = 1;
                while (s + held < steps.Length && steps[s + held] == "-") held++;
                RenderNote(into, tok, start, held * stepSec, voice, c, rate, song.Loop, length);
            }
        }

        if (song.EchoMix > 0) Echo(send, song, rate, length);
        var mix = send;
        if (bass != send) for (int i = 0; i < n; i++) mix[i] += bass[i];
        SignalEdges.RemoveOffset(mix, rate, song.Loop);
        float peak = 0;
        for (int i = 0; i < n; i++) peak = float.Max(peak, float.Abs(mix[i]));
        if (peak > 0)
        {
            float k = Ceiling * song.Volume / peak;
            for (int i = 0; i < n; i++) mix[i] *= k;
        }
        if (!song.Loop)
        {
            // A tune played once ends where its last tail fades out, not a second of silence later.
            int end = mix.Length;
            while (end > length && float.Abs(mix[end - 1]) < 1e-4f) end--;
            if (end < mix.Length) Array.Resize(ref mix, end);
        }
        if (song.Loop) SignalEdges.StartNearZero(mix, rate);
        else SignalEdges.FadeEnds(mix, rate);
        return new SoundClip(name, mix, rate);
    }

    private static float EchoTail(SynthSong song) =>
        song.EchoMix <= 0 || song.EchoFeedback <= 0 ? song.EchoDelay : song.EchoDelay * float.Log(0.001f) / float.Log(song.EchoFeedback);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderNote(float[] into, string tok, int start, float seconds, SynthVoice v, int channel,
        int rate, bool loop, int length)
    {
        var parts = tok.Split('+');
        var freqs = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++) freqs[i] = Note.Frequency(Note.Midi(parts[i]) + v.Transpose);
        int on = (int)(seconds * rate);
        int total = on + (int)(v.Release * rate);
        float dt = 1f / rate;
        float phase = 0;
        float level = 0;
        int arpEvery = Math.Max(1, (int)(v.ArpeggioRate * rate)), arpCount = 0, arpIndex = 0;
        int vibratoFrom = v.Vibrato > 0 ? (int)(v.VibratoDelay * rate) : int.MaxValue;
        // The vibrato's sine turns by a fixed angle a sample: a rotation, not a sine call per sample.
        float vr = 2f * float.Pi * v.VibratoSpeed * dt, vc = float.Cos(vr), vs = float.Sin(vr);
        float sinV = 0, cosV = 1;
        float f = freqs[0];
        float volume = v.Volume, duty = v.Duty, vibrato = v.Vibrato;
        bool triangle = channel == 2;
        // The envelope moves by a fixed amount a sample within each segment: attack, decay, sustain, release.
        int attackEnd = Math.Min(on, (int)(v.Attack * rate));
        int decayEnd = Math.Min(on, attackEnd + (int)(v.Decay * rate));
        float env = attackEnd > 0 ? 0f : 1f, dEnv = attackEnd > 0 ? 1f / attackEnd : 0f;
        for (int j = 0; j < total; j++)
        {
            if (j == attackEnd) { env = 1f; dEnv = decayEnd > attackEnd ? -(1f - v.Sustain) / (decayEnd - attackEnd) : 0f; if (decayEnd == attackEnd) env = v.Sustain; }
            if (j == decayEnd && j > attackEnd) { env = v.Sustain; dEnv = 0f; }
            if (j == on) { level = env; dEnv = -level / Math.Max(1, total - on); }
            float e = env;
            env = float.Max(0f, env + dEnv);

            if (freqs.Length > 1 && ++arpCount >= arpEvery)
            {
                arpCount = 0;
                if (++arpIndex == freqs.Length) arpIndex = 0;
                f = freqs[arpIndex];
            }
            float fNow = f;
            if (j >= vibratoFrom)
            {
                fNow *= 1f + vibrato * sinV;
                float ns = sinV * vc + cosV * vs;
                cosV = cosV * vc - sinV * vs;
                sinV = ns;
            }
            float step = fNow * dt;
            float x = triangle ? Osc.Triangle(phase) : Osc.Pulse(phase, step, duty);
            phase += step;
            if (phase >= 1f) phase -= 1f;

            int k = start + j;
            if (k >= length)
            {
                if (loop) k -= length;
                else if (k >= into.Length) break;
            }
            if (k < into.Length) into[k] += x * e * volume;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Add(float[] into, float[] hit, int start, float volume, bool loop, int length)
    {
        for (int j = 0; j < hit.Length; j++)
        {
            int k = start + j;
            if (k >= length)
            {
                if (loop) k -= length;
                else if (k >= into.Length) break;
            }
            if (k < into.Length) into[k] += hit[j] * volume;
        }
    }

    // Feedback delay. A looping piece runs it round the loop until it settles, so the seam carries the echo.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Echo(float[] send, SynthSong song, int rate, int length)
    {
        int d = Math.Max(1, (int)(song.EchoDelay * rate));
        int n = send.Length;
        var wet = new float[n];
        int passes = song.Loop ? 1 + (int)float.Ceiling(EchoTail(song) * rate / Math.Max(1, length)) + 1 : 1;
        for (int p = 0; p < passes; p++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = i - d;
                if (j < 0)
                {
                    if (!song.Loop) continue;
                    j += n;
                }
                wet[i] = send[j] + song.EchoFeedback * wet[j];
            }
        }
        for (int i = 0; i < n; i++) send[i] += song.EchoMix * wet[i];
    }

    /// <summary>The drum sounds, made once a piece from its seeded noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Dictionary<char, float[]> DrumKit(int rate, ref SynthNoise noise)
    {
        var kit = new Dictionary<char, float[]>();
        // Kick: a fast falling thump with a click of noise.
        var k = new float[(int)(0.18f * rate)];
        float phase = 0;
        for (int i = 0; i < k.Length; i++)
        {
            float t = i / (float)rate;
            float f = 45f + 120f * float.Exp(-t / 0.03f);
            phase += f / rate;
            float env = float.Exp(-t / 0.06f) * Fade(i, k.Length);
            k[i] = 0.9f * float.Sin(2f * float.Pi * phase) * env + (t < 0.006f ? 0.3f * noise.Next() * (1 - t / 0.006f) : 0);
        }
        kit['k'] = k;
        kit['s'] = NoiseHit(rate, ref noise, 0.16f, 0.045f, 900f, 0.7f, 190f);
        kit['h'] = NoiseHit(rate, ref noise, 0.05f, 0.012f, 6000f, 0.26f, 0);
        kit['o'] = NoiseHit(rate, ref noise, 0.25f, 0.08f, 5000f, 0.28f, 0);
        kit['c'] = NoiseHit(rate, ref noise, 0.9f, 0.3f, 3500f, 0.45f, 0);
        return kit;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] NoiseHit(int rate, ref SynthNoise noise, float seconds, float decay, float highPass, float gain, float tone)
    {
        var o = new float[(int)(seconds * rate)];
        float rc = 1f / (2f * float.Pi * highPass), dt = 1f / rate, a = rc / (rc + dt);
        float y = 0, prev = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i * dt;
            float x = noise.Next();
            y = a * (y + x - prev);
            prev = x;
            float env = float.Exp(-t / decay) * Fade(i, o.Length);
            float body = tone > 0 ? 0.5f * float.Sin(2f * float.Pi * tone * t) * float.Exp(-t / 0.03f) : 0;
            o[i] = (y * gain + body) * env;
        }
        return o;
    }

    // The last 10% fades to silence, so no hit ends on a step.
    private static float Fade(int i, int n) => i < n * 0.9f ? 1f : (n - i) / (n * 0.1f);
}
