/*
 * Turns the arguments into an Options by exact, case-sensitive matching; the first unknown one
 * throws CommandLineException, so a partly filled Options is never returned.
 */
namespace Leapling.Desktop;

public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}

/// <summary>Parses the program's arguments.</summary>
public static class CommandLine
{
    public const string Usage = "usage: Leapling.Desktop [--windowed] [--headless] [--scene N] [--frames N]";

    public static Options Parse(string[] args)
    {
        // With no arguments the Options keeps its own defaults; a repeated switch just sets the
        // same flag again.
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": o.Headless = true; break;
                case "--windowed": o.Windowed = true; break;
                case "--help": o.Help = true; break;
                default: throw new CommandLineException($"unknown argument \"{args[i]}\"");
            }
        }
        return o;
    }
}
