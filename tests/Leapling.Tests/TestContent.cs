/*
 * Walks up from the test binaries to the nearest folder that holds both content and Leapling.sln;
 * asking for both keeps a content folder copied beside the binaries from being taken instead.
 */
namespace Leapling.Tests;

/// <summary>The repository's content folder, found upwards from the test binaries.</summary>
internal static class TestContent
{
    /// <summary>
    /// Found once, when the type is initialised, and kept for later reads.
    /// </summary>
    public static string Dir { get; } = Find();

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "content")) && File.Exists(Path.Combine(d.FullName, "Leapling.sln")))
                return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
