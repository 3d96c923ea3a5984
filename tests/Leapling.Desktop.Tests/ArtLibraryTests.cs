/*
 * Checks that ArtLibrary finds a drawing by its name below the art folder and refuses names that
 * lead out of it, on a temporary folder tree.
 */
using Leapling.Desktop;

namespace Leapling.Desktop.Tests;

public class ArtLibraryTests
{
    [Fact]
    public void Art_names_never_reach_outside_the_art_folder()
    {
        string root = Path.Combine(Path.GetTempPath(), "leapling-art-" + Guid.NewGuid().ToString("N"));
        string art = Path.Combine(root, "art");
        Directory.CreateDirectory(Path.Combine(art, "ui"));
        const string svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"/>";
        File.WriteAllText(Path.Combine(art, "ui", "button.svg"), svg);
        // This file really exists, so the two refusals below cannot come from a missing file.
        File.WriteAllText(Path.Combine(root, "secret.svg"), svg);
        try
        {
            var library = new ArtLibrary(art);
            Assert.True(library.Exists("ui/button"));
            Assert.False(library.Exists("../secret"));
            // Path.Combine drops its first part when the second is rooted, so merely joining
            // folder and name would find this file.
            Assert.False(library.Exists(Path.Combine(root, "secret")));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
