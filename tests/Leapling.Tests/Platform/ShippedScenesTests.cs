/*
 * Runs against the real shipped content folder, so a broken scene or template file fails here. One
 * test loads the scenes in list order, then makes a copy of each template in the same running
 * game, and searches the in-memory trace for faults of the load step. The other compares the
 * schema's object keys with the loader's own list.
 */
using System.Text.Json;
using Leapling.Platform.Scenes;

namespace Leapling.Tests.Platform;

public class ShippedScenesTests
{
    [Fact]
    public void Every_shipped_scene_and_template_loads_and_builds()
    {
        string content = ContentLocator.Find(null, out string error);
        Assert.True(content != null, error);
        var setup = GameSetup.Create(content, dataDir: null); // reads and checks every file, or throws naming the bad one
        Assert.True(setup.Scenes.Count > 0, "the scene list is empty");
        var game = setup.Game;
        // Set before Start, so that faults raised while the first scene is built are collected
        // too.
        game.Trace.Memory = new List<string>();
        game.Start(0);
        for (int i = 0; i < setup.Scenes.Count; i++)
        {
            game.LoadScene(i);
            game.Tick(1 / 60f);
            Assert.Equal(i, game.CurrentSceneIndex);
        }
        foreach (var name in setup.Scenes.TemplateNames) game.CreateCopy(setup.Scenes.GetTemplate(name), default);
        // Behaviours may fail by design on fields a scene leaves empty; building itself must not.
        Assert.DoesNotContain(game.Trace.Memory, l => l.Contains("\"e\":\"fault\"") && l.Contains("\"step\":\"load\""));
    }

    [Fact]
    public void The_schema_knows_the_same_object_keys_as_the_loader()
    {
        string content = ContentLocator.Find(null, out _);
        using var schema = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "scenes", "scene.schema.json")));
        var keys = schema.RootElement.GetProperty("$defs").GetProperty("object").GetProperty("properties")
            .EnumerateObject().Select(p => p.Name).Where(n => n != "$schema").OrderBy(n => n);
        // Both sides are sorted, so only the set of keys counts; "$schema" is dropped because the
        // loader's list does not carry it.
        Assert.Equal(SceneFileReader.ObjectKeys.OrderBy(n => n), keys);
    }
}
