/*
 * Turns the text of an input file into a list of commands in file order. Load reads the file and
 * hands its text to Parse, which strips the comment from each line, splits the rest into words and
 * checks frame, command and arguments before adding one InputCommand. The first bad line ends the
 * parse with an InputFileException, so a caller gets the whole list or nothing.
 */
#nullable enable
using System.Globalization;

namespace Leapling.Platform;

public enum InputCommandKind : byte { Axis, JumpDown, JumpUp, Press, Quit }

/// <summary>One line of an input file: at a frame, set the axis, hold or release jump, press a button, or quit.</summary>
public readonly record struct InputCommand(long Frame, InputCommandKind Kind, float Axis, string? Operation, int Line);

/// <summary>An input file that cannot be read; the message names the file and the line.</summary>
public sealed class InputFileException : Exception
{
    public InputFileException(string message) : base(message) { }
}

/// <summary>
/// The input file: one command a line, "&lt;frame&gt; &lt;command&gt; [args]", frames from 0 and never decreasing,
/// "#" starts a comment. Commands: "axis V" (-1..1), "jump down", "jump up", "press Op" or
/// "press Behaviour.Op", "quit".
/// </summary>
public static class InputFile
{
    public static List<InputCommand> Load(string path)
    {
        string text;
        // A missing or unreadable file surfaces as the same exception type as a bad line; other
        // kinds of exception pass through.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputFileException($"{path}: cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static List<InputCommand> Parse(string text, string fileName = "input")
    {
        var list = new List<InputCommand>();
        long last = 0;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // A null separator splits on any whitespace, which also drops the carriage return left
            // when Windows line ends are split at the newline.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            // Throws on every call. The compiler still treats a call as returning, hence the break
            // after the one in the default case.
            string Fail(string message) => throw new InputFileException($"{fileName}:{lineNo}: {message}");

            // NumberStyles.None takes digits alone, so "-1" and "+5" are refused and a frame is
            // never negative.
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
                Fail($"expected a frame number, not \"{parts[0]}\"");
            // Equal frames pass, so several commands can share one: 5, 5, 9 is accepted, 5, 4 is
            // not.
            if (frame < last) Fail($"frame {frame} comes after frame {last}; frames never decrease");
            last = frame;
            if (parts.Length < 2) Fail("a frame number needs a command (axis, jump, press, quit)");

            string cmd = parts[1];
            int args = parts.Length - 2;
            switch (cmd)
            {
                case "axis":
                    if (args != 1) Fail("axis takes one value, -1..1");
                    // NaN must be caught here, since both comparisons in the range check below are
                    // false for it; infinity is caught there.
                    if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || float.IsNaN(v))
                        Fail($"axis value \"{parts[2]}\" is not a number");
                    if (v < -1 || v > 1) Fail($"axis value {parts[2]} is outside -1..1");
                    list.Add(new InputCommand(frame, InputCommandKind.Axis, v, null, lineNo));
                    break;
                case "jump":
                    if (args != 1 || (parts[2] != "down" && parts[2] != "up")) Fail("jump takes \"down\" or \"up\"");
                    list.Add(new InputCommand(frame, parts[2] == "down" ? InputCommandKind.JumpDown : InputCommandKind.JumpUp, 0, null, lineNo));
                    break;
                case "press":
                    if (args != 1) Fail("press takes one operation: Op or Behaviour.Op");
                    if (!IsOperation(parts[2])) Fail($"\"{parts[2]}\" is not an operation name (Op or Behaviour.Op)");
                    list.Add(new InputCommand(frame, InputCommandKind.Press, 0, parts[2], lineNo));
                    break;
                case "quit":
                    if (args != 0) Fail("quit takes nothing");
                    list.Add(new InputCommand(frame, InputCommandKind.Quit, 0, null, lineNo));
                    break;
                default:
                    Fail($"unknown command \"{cmd}\" (axis, jump, press, quit)");
                    break;
            }
        }
        return list;
    }

    private static bool IsOperation(string s)
    {
        // Both searches give -1 without a dot and the same index with one. "Door.Open" splits at 4
        // into two names, "a.b.c" gives 1 and 3 and is refused, and ".Open" fails on its empty
        // left part.
        int dot = s.IndexOf('.');
        if (dot != s.LastIndexOf('.')) return false;
        return dot < 0 ? IsName(s) : IsName(s[..dot]) && IsName(s[(dot + 1)..]);
    }

    private static bool IsName(string s)
    {
        if (s.Length == 0 || !(char.IsLetter(s[0]) || s[0] == '_')) return false;
        foreach (char c in s) if (!(char.IsLetterOrDigit(c) || c == '_')) return false;
        return true;
    }
}
