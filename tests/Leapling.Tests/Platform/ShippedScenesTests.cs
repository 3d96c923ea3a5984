using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Tests.Platform;

public class ShippedScenesTests
{
    [Fact]
    public void Every_shipped_scene_and_template_loads_and_builds_without_faults()
    {
        string content = ContentLocator.Find(null, out string error);
        Assert.True(content != null, error);
        var setup = GameSetup.Create(content, dataDir: null);
        Assert.True(setup.Scenes.Count > 0, "the scene list is empty");
        var game = setup.Game;
        game.Start(0);
        for (int i = 0; i < setup.Scenes.Count; i++)
        {
            game.LoadScene(i);
            game.Tick(1 / 60f);
            Assert.Equal(i, game.CurrentSceneIndex);
            Assert.True(game.FaultCount == 0, $"scene {i} \"{setup.Scenes.NameOf(i)}\": {game.LastFault}");
        }
        foreach (var name in setup.Scenes.TemplateNames)
        {
            game.CreateCopy(setup.Scenes.GetTemplate(name), default);
            Assert.True(game.FaultCount == 0, $"template \"{name}\": {game.LastFault}");
        }
    }
}
