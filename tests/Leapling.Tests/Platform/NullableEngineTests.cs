namespace Leapling.Tests.Platform;

/// <summary>The engine layer is written with nullable reference types on; the behaviours, set by scenes, are not.</summary>
public class NullableEngineTests
{
    [Fact]
    public void Every_engine_file_turns_nullable_on()
    {
        string platform = Path.Combine(Path.GetDirectoryName(TestContent.Dir)!, "src", "Leapling", "platform");
        var off = Directory.EnumerateFiles(platform, "*.cs", SearchOption.AllDirectories)
            .Where(f => !File.ReadLines(f).Take(3).Any(l => l.Trim() == "#nullable enable"))
            .Select(f => Path.GetRelativePath(platform, f))
            .ToList();
        Assert.True(off.Count == 0, "start these with #nullable enable: " + string.Join(", ", off));
    }
}
