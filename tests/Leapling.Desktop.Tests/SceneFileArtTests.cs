/*
 * Writes a small content folder with a scene list and one scene file, then reads the art names of
 * a scene by its index in that list. Index 0 has a readable file; the other indices cannot be read
 * and must give an empty result, not an exception.
 */
namespace Leapling.Desktop.Tests;

public class SceneFileArtTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "leapling-scene-art-" + Guid.NewGuid().ToString("N"));

    public SceneFileArtTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        File.WriteAllText(Path.Combine(_content, "scenes", "scenes.json"), """{ "scenes": [ "menu", "gone", "../escape" ] }""");
        // Art sits in differently named fields, in an inactive object and in a child. The child
        // repeats bg/menu, which must come out once, and its Label must not come out at all.
        File.WriteAllText(Path.Combine(_content, "scenes", "menu.json"), """
            { "name": "Menu", "objects": [
              { "name": "Back", "components": [ { "type": "Sprite", "Art": "bg/menu", "Size": [20, 11.25] } ] },
              { "name": "Stick", "active": false, "components": [ { "type": "UiJoystick", "BaseArt": "ui/ring", "KnobArt": "ui/knob" } ],
                "children": [ { "name": "Again", "components": [ { "type": "UiImage", "Art": "bg/menu", "Label": "not art" } ] } ] }
            ] }
            """);
    }

    public void Dispose()
    {
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    [Fact]
    public void A_scene_file_s_art_fields_are_its_guess_each_once()
    {
        Assert.Equal(new[] { "bg/menu", "ui/ring", "ui/knob" }, SceneFileArt.Names(_content, 0));
    }

    [Theory]
    [InlineData(1)]   // listed, no file
    [InlineData(2)]   // a name that reaches outside the scenes
    [InlineData(3)]   // past the list
    [InlineData(-1)]
    public void A_scene_that_cannot_be_read_guesses_nothing(int scene)
    {
        Assert.Empty(SceneFileArt.Names(_content, scene));
    }
}
