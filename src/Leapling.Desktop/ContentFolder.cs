namespace Leapling.Desktop;

/// <summary>Finds the content folder: beside the program, or in a folder above it or above the working folder.</summary>
public static class ContentFolder
{
    public static string Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                string c = Path.Combine(d.FullName, "content");
                if (Directory.Exists(Path.Combine(c, "fonts"))) return c;
            }
        }
        return Path.Combine(Directory.GetCurrentDirectory(), "content");
    }
}
