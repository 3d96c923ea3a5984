/*
 * Turns the argument array into an Options object, or throws a CommandLineException whose message
 * names what is wrong. Parse walks the array once from left to right; its local functions Next and
 * NextPath take an option's value from the element after it and move the shared index on. Numbers
 * other than the seed go through Whole. Rules that involve two options are checked only after the
 * loop, so the order in which options are typed does not matter to them.
 */
using System.Globalization;

namespace Leapling.Cli;

public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}

/// <summary>Parses the program's arguments.</summary>
public static class CommandLine
{
    /// <summary>
    /// Kept by hand beside the switch in Parse: an option added, renamed or removed there has to be
    /// changed here too, since nothing ties the two together.
    /// </summary>
    public const string Usage = """
        usage: Leapling.Desktop [options]
          --windowed               play in a window instead of full screen
          --headless               no window, no sound, frames as fast as the machine goes
          --scene N                start at scene index N (default 0, the title)
          --frames N               stop after N frames (without it a window runs until closed and --headless
                                   until its input file quits: with neither, for ever)
          --input FILE             replay an input file (format: docs/input-and-trace.md)
          --record FILE            record the input into FILE (window only, not with --input)
          --trace FILE             write the event trace (JSON Lines) to FILE; README.md, "The trace",
                                   lists its events, docs/input-and-trace.md has examples
          --trace-objects A,B      also trace these objects: position, velocity and scale every frame, changed
                                   fields, switched behaviours, tints and contacts
          --data-dir DIR           keep the save, settings.json and crash reports in DIR (default: the
                                   user's data folder, see README.md)
          --content DIR            read the content from DIR
          --screenshot FILE        save a PNG of the screen (window only)
          --screenshot-frame N     ... at frame N, from 0 (default: the last of --frames, else frame 0)
          --seed N                 seed of the random source (default 1)
          --render-sound NAME FILE write a sound or a piece of music as a WAV file
          --list-scenes            print the scene list, each scene built or not built yet
          --help                   this text
        exit codes: 0 done or quit, 1 an unexpected error (a crash report is written), 2 bad arguments or input
        file, 3 bad content, 4 no display for a window
        """;

    /// <summary>
    /// A repeated option overwrites its earlier value, except --trace-objects, which adds to the
    /// list. --help only sets a flag and parsing goes on, so a bad argument after it still throws.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own i, so the for loop steps past the value and does not read it
            // as an option.
            string Next()
            {
                // A following option is not swallowed as a value: "--input --trace" fails naming
                // --input. A bare "--" is let through, and so is a single dash as in "-5", which
                // Whole then refuses for numbers.
                if (i + 1 >= args.Length || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new CommandLineException($"{a} needs a value");
                return args[++i];
            }
            // An empty path would name the current folder or nothing at all: refuse it here, clearly.
            string NextPath()
            {
                string v = Next();
                if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException($"{a} needs a path, not an empty one");
                return v;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--windowed": o.Windowed = true; break;
                case "--help": case "-h": o.Help = true; break;
                case "--list-scenes": o.ListScenes = true; break;
                // The int.MaxValue limit keeps the cast from wrapping: 2147483648 is refused
                // before it is narrowed.
                case "--scene": o.Scene = (int)Whole(a, Next(), int.MaxValue); break;
                case "--frames": o.Frames = Whole(a, Next(), long.MaxValue); break;
                case "--input": o.InputFile = NextPath(); break;
                case "--record": o.RecordFile = NextPath(); break;
                case "--trace": o.TraceFile = NextPath(); break;
                case "--trace-objects":
                    {
                        string v = Next();
                        // Blank entries are dropped, so "A, ,B" gives A and B, while "," gives no
                        // names and is refused below.
                        var names = v.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                        if (names.Length == 0) throw new CommandLineException("--trace-objects needs object names, A,B");
                        o.TraceObjects.AddRange(names);
                        break;
                    }
                case "--data-dir": o.DataDir = NextPath(); break;
                case "--content": o.ContentDir = NextPath(); break;
                case "--screenshot": o.ScreenshotFile = NextPath(); break;
                case "--screenshot-frame": o.ScreenshotFrame = Whole(a, Next(), long.MaxValue); break;
                case "--seed":
                    {
                        string v = Next();
                        // Parsed apart from Whole because a seed may use the full ulong range,
                        // above long.MaxValue.
                        if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                            throw new CommandLineException($"--seed needs a whole number 0 or more, not \"{v}\"");
                        o.Seed = seed;
                        break;
                    }
                case "--render-sound":
                    // Takes two values, so these calls must stay in this order: the name first,
                    // then the file.
                    o.RenderSoundName = NextPath();
                    o.RenderSoundFile = NextPath();
                    break;
                default:
                    throw new CommandLineException($"unknown argument \"{a}\"");
            }
        }
        if (o.Headless && o.Windowed) throw new CommandLineException("--headless and --windowed cannot go together");
        // A replay reads no devices: a recording of it would hold nothing of what the replay did.
        if (o.RecordFile != null && o.InputFile != null) throw new CommandLineException("--record and --input cannot go together");
        // A negative ScreenshotFrame or Frames counts as not given; Whole cannot return one, so a
        // typed value is never mistaken for that.
        if (o.ScreenshotFrame >= 0 && o.ScreenshotFile == null) throw new CommandLineException("--screenshot-frame needs --screenshot FILE");
        // Frames count from 0: with --frames 10 the last is frame 9, so --screenshot-frame 9
        // passes and 10 is refused.
        if (o.ScreenshotFrame >= 0 && o.Frames >= 0 && o.ScreenshotFrame >= o.Frames)
            throw new CommandLineException($"--screenshot-frame {o.ScreenshotFrame} is past the run: --frames {o.Frames} ends after frame {o.Frames - 1}");
        return o;
    }

    private static long Whole(string option, string value, long max)
    {
        // NumberStyles.None admits digits only, so "-1", "+5", " 5" and "1,000" all fail, which
        // keeps the result at 0 or more. A number too large for long fails in TryParse, before the
        // comparison with max.
        if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n > max)
            throw new CommandLineException($"{option} needs a whole number 0 or more, not \"{value}\"");
        return n;
    }
}
