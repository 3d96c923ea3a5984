using System.Text;
using Leapling.Platform.Audio;
using Leapling.Platform.Scenes;

namespace Leapling.Cli;

/// <summary>
/// --render-sound NAME FILE: writes a sound effect or a piece of music as a 16-bit mono WAV file, so a person
/// can listen to it. NAME "*" writes every sound into the folder FILE.
/// </summary>
public static class RenderSoundCommand
{
    public static int Run(Options options)
    {
        // Exit codes as for playing: 2 bad arguments (an unknown name, a path that cannot be written), 3 bad content.
        string content = ContentLocator.Find(options.ContentDir, out string where);
        if (content == null) { Console.Error.WriteLine("leapling: " + where); return options.ContentDir != null ? 2 : 3; }
        if (options.RenderSoundFile == null) { Console.Error.WriteLine("leapling: --render-sound needs NAME and FILE"); return 2; }
        try
        {
            if (options.RenderSoundName == "*")
            {
                var lib = SoundLibrary.Load(content);
                Directory.CreateDirectory(options.RenderSoundFile);
                foreach (var name in lib.Names.OrderBy(n => n, StringComparer.Ordinal))
                {
                    lib.TryGet(name, out var clip);
                    WriteWav(Path.Combine(options.RenderSoundFile, name + ".wav"), clip);
                }
                Console.WriteLine($"{lib.Names.Count} sounds rendered in {lib.LoadMilliseconds:0} ms into {options.RenderSoundFile}");
                return 0;
            }
            var one = RenderOne(content, options.RenderSoundName);
            if (one == null)
            {
                Console.Error.WriteLine($"leapling: no sound or music named \"{options.RenderSoundName}\" in {content}/sounds or {content}/music");
                return 2;
            }
            WriteWav(options.RenderSoundFile, one);
            Console.WriteLine($"{one.Name}: {one.Duration:0.00} s at {one.SampleRate} Hz written to {options.RenderSoundFile}");
            return 0;
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine("leapling: " + e.Message);
            return 3;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"leapling: --render-sound cannot write {options.RenderSoundFile}: {e.Message}");
            return 2;
        }
    }

    /// <summary>Renders just the named effect or piece, or returns null when there is none.</summary>
    public static SoundClip RenderOne(string contentDir, string name)
    {
        // A bare file name only: "../scenes/x" must not read files outside the two folders.
        if (string.IsNullOrEmpty(name) || name is "." or ".." || name.IndexOfAny(new[] { '/', '\\' }) >= 0) return null;
        foreach (var (folder, music) in new[] { ("sounds", false), ("music", true) })
        {
            string file = Path.Combine(contentDir, folder, name + ".json");
            if (File.Exists(file)) return SoundLibrary.Render(name, music, File.ReadAllText(file), $"{folder}/{name}.json");
        }
        return null;
    }

    public static void WriteWav(string path, SoundClip clip)
    {
        var pcm = clip.ToPcm16();
        using var f = File.Create(path);
        using var w = new BinaryWriter(f, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + pcm.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);              // PCM
        w.Write((short)1);              // mono
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);   // bytes a second
        w.Write((short)2);              // bytes a frame
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length);
        w.Write(pcm);
    }
}
