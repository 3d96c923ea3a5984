/*
 * Plays from the title screen to the first level using scene files alone, to show that the field,
 * component and operation names in them are understood. Each constant is the JSON of one scene,
 * and the test writes them to a temporary content folder together with the jump sound. It then
 * walks through the scenes by pressing buttons by operation name, and finally runs and jumps in
 * the level. A fault counted anywhere on the way fails the test at the end.
 */
using Leapling.Flow;
using Leapling.Platform;
using Leapling.Platform.Scenes;
using Leapling.Player;
using Leapling.Presentation;
using Leapling.Tests.Platform;

namespace Leapling.Tests.Gameplay;

/// <summary>The first five scenes written as scene files set every field of these behaviours by its name.</summary>
public class SceneFileContractTests
{
    /// <summary>
    /// Each button names an object as its Target and an operation to call on it. The prompts and
    /// the Yes and No buttons start inactive, so they cannot be pressed at first.
    /// </summary>
    private const string Title = """
    [
      { "name": "SoundManager", "components": [ { "type": "SoundPlayer", "Loop": true, "PlayOnActivate": true, "IsMusic": true },
                                                { "type": "SoundManagerIntro" } ] },
      { "name": "Display", "components": [ { "type": "SetResolution" } ] },
      { "name": "Canvas", "components": [ { "type": "IntroSceneUICanvas", "ngPrompt1": "Prompt 1", "ngPrompt2": "Prompt 2",
          "yesButton": "Yes", "noButton": "No", "continuePrompt": "No Save" } ] },
      { "name": "New Game", "components": [ { "type": "UiButton", "Target": "Canvas", "Operation": "NewGame" } ] },
      { "name": "Continue", "components": [ { "type": "UiButton", "Target": "Canvas", "Operation": "Continue" } ] },
      { "name": "Quit", "components": [ { "type": "UiButton", "Target": "Canvas", "Operation": "Quit" } ] },
      { "name": "Prompt 1", "active": false, "components": [ { "type": "UiText" } ] },
      { "name": "Prompt 2", "active": false, "components": [ { "type": "UiText" } ] },
      { "name": "Yes", "active": false, "components": [ { "type": "UiButton", "Target": "Canvas", "Operation": "Yes" } ] },
      { "name": "No", "active": false, "components": [ { "type": "UiButton", "Target": "Canvas", "Operation": "No" } ] },
      { "name": "No Save", "active": false, "components": [ { "type": "UiText" } ] }
    ]
    """;

    private const string Intro = """
    [ { "name": "Canvas", "components": [ { "type": "NewGameIntroUICanvas" } ] },
      { "name": "Next", "components": [ { "type": "UiButton", "Target": "Canvas", "Operation": "LoadTutorialScreen" } ] } ]
    """;

    private const string Tutorial = """
    [ { "name": "Canvas", "components": [ { "type": "TutorialScreenUICanvas" } ] },
      { "name": "Start", "components": [ { "type": "UiButton", "Target": "Canvas", "Operation": "TutorialToTransitionScreen" } ] } ]
    """;

    /// <summary>
    /// The Back, Main Menu and Quit buttons are children of "Menu", whereas Play and Open Menu
    /// stand at the top level.
    /// </summary>
    private const string Transition = """
    [ { "name": "Canvas", "components": [ { "type": "TransitionScreenUICanvas", "MainBackground": "Background",
          "MenuScreen": "Menu", "LoadingButton": "Loading", "PlayButton": "Play" } ] },
      { "name": "Background", "components": [ { "type": "UiImage" } ] },
      { "name": "Loading", "components": [ { "type": "UiText" } ] },
      { "name": "Play", "components": [ { "type": "UiButton", "Target": "Canvas", "Operation": "LoadW1L1" } ] },
      { "name": "Open Menu", "components": [ { "type": "UiButton", "Target": "Canvas", "Operation": "ShowMenuBackground" } ] },
      { "name": "Menu", "components": [ { "type": "UiImage" } ], "children": [
        { "name": "Back", "components": [ { "type": "UiButton", "Target": "Canvas", "Operation": "ReturnToMainBackground" } ] },
        { "name": "Main Menu", "components": [ { "type": "UiButton", "Target": "Canvas", "Operation": "MainMenu" } ] },
        { "name": "Quit", "components": [ { "type": "UiButton", "Target": "Canvas", "Operation": "Quit" } ] } ] } ]
    """;

    /// <summary>
    /// The ground is 100 wide around x = 45, so it reaches from -5 to 95 with its top at y = 0. The
    /// player's box is 1.2 * 0.75 = 0.9 high, which puts its bottom at 0.05, just above the ground.
    /// Layer 6 must agree between "Ground" and groundLayer, or the player could not jump.
    /// </summary>
    private const string Level = """
    [ { "name": "SoundManager", "components": [ { "type": "SoundPlayer" }, { "type": "SoundManager" } ] },
      { "name": "Ground", "layer": 6, "position": [45, -0.5],
        "components": [ { "type": "PhysicsBody", "Kind": "Static" }, { "type": "BoxCollider", "Size": [100, 1] } ] },
      { "name": "Player", "tag": "Player", "layer": 3, "position": [2, 0.5], "scale": [0.75, 0.75],
        "components": [ { "type": "PhysicsBody", "GravityScale": 3 }, { "type": "BoxCollider", "Size": [1, 1.2] },
                        { "type": "AnimationController" },
                        { "type": "PlayerScript1", "speed": 6, "jumpPower": 12, "groundLayer": [6], "enemyLayer": [7, 9],
                          "jumpSound": "jump" } ] },
      { "name": "Main Camera", "position": [0, 3, -10], "components": [ { "type": "Camera" }, { "type": "Level11", "player": "Player" } ] } ]
    """;

    /// <summary>
    /// Fails with the scene and the last fault if no active button offers the operation. The 0.1
    /// seconds afterwards give the press time to take effect, such as a change of scene, before the
    /// next step.
    /// </summary>
    private static void Press(Game game, string op)
    {
        Assert.True(game.PressButton(op), $"no active button for {op} in scene {game.CurrentSceneIndex}: {game.LastFault}");
        game.Run(0.1f);
    }

    [Fact]
    public void A_new_game_from_scene_files_reaches_level_1_1_where_the_player_runs_and_the_camera_follows()
    {
        // The order counts: the game is started at SceneIndex.Title, and the fifth scene has to be
        // the one with index Level11.
        using var content = new TempContent().Scenes(
            ("title", Title), ("new-game-intro", Intro), ("tutorial", Tutorial), ("transition-world-1", Transition), ("level-1-1", Level));
        // File.Copy does not create folders, so this comes first. Both must happen before
        // GameSetup.Create, since the level refers to the "jump" sound.
        Directory.CreateDirectory(Path.Combine(content.Root, "sounds"));
        File.Copy(Path.Combine(ContentLocator.Find(null, out _), "sounds", "jump.json"), Path.Combine(content.Root, "sounds", "jump.json"));
        var audio = new RecordingAudio();
        var game = GameSetup.Create(content.Root, null, 1, audio).Game;
        game.Start(SceneIndex.Title);
        Assert.Equal(1, game.Display.ResolutionRequests);

        Press(game, "NewGame");
        Press(game, "LoadTutorialScreen");
        // Neither the intro nor the tutorial scene defines a sound manager, so the one found here
        // was carried over from the title scene.
        Assert.NotNull(game.Find("SoundManager").GetComponent<SoundManagerIntro>());
        Press(game, "TutorialToTransitionScreen");
        Press(game, "ShowMenuBackground");
        Press(game, "ReturnToMainBackground");
        // Time passes before Play is pressed, because Press needs its button to be active by then.
        game.Run(1.5f);
        Press(game, "LoadW1L1");
        Assert.Equal(SceneIndex.Level11, game.CurrentSceneIndex);

        var player = game.Find("Player");
        game.Input.Horizontal = 1f;
        game.Run(2f);
        // Two seconds at speed 6 from x = 2 lead to 14. The range of 12.8 to 15.2 allows 0.2
        // seconds either way.
        Assert.InRange(player.Position.X, 2f + 6f * 1.8f, 2f + 6f * 2.2f);
        // The camera began at x = 0, so matching the player shows that Level11 received its
        // "player" field.
        Assert.Equal(player.Position.X, game.Find("Main Camera").Position.X, 4);
        Assert.True(player.GetComponent<PlayerScript1>().isGrounded());

        game.Input.JumpHeld = true;
        game.Tick(Fixture.Frame);
        // The key is released after one frame, so the height reached below comes from that short
        // press.
        game.Input.JumpHeld = false;
        game.Run(0.5f);
        Assert.Contains(audio.Log, e => e.Kind == "once" && e.Clip.Name == "jump");
        // The player started at y = 0.5, so it must be more than one unit up after half a second.
        Assert.True(player.Position.Y > 1.5f);
        Assert.Equal(0, game.FaultCount);
    }
}
