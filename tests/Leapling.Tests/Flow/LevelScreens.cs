using System.Numerics;
using Leapling.Flow;
using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Flow;

/// <summary>
/// A level's screens built in code as the HUD template has them: the menu with its panel and prompts, the restart
/// screen with its own prompts, the banner, the music, the effects player and the flag. Scene 1 is the next one.
/// </summary>
public sealed class LevelScreens
{
    public const float Frame = Fixture.Frame;

    public readonly RecordingAudio Audio = new();
    public readonly SoundClip Victory = Fixture.Clip("victory");
    public readonly SoundClip Tune = Fixture.Clip("tune");
    public Game Game { get; }
    public MenuScreenLevels Menu { get; private set; }
    public RestartScreenUICanvas RestartScreen { get; private set; }
    public FlagScript Flag { get; private set; }
    public SoundPlayer Music { get; private set; }

    /// <param name="leave">A reference the scene leaves empty ("levelComplete", "MenuScreen", "savePrompt"...).</param>
    /// <param name="preferences">The store the saves go to (default: one in memory).</param>
    public LevelScreens(string leave = null, PreferencesStore preferences = null)
    {
        var source = new CodeSceneSource().Add("level", g => Build(g, leave)).Add("next", g => g.CreateObject("Next"));
        Game = new Game(source, preferences, Audio);
        Game.Trace.Memory = new List<string>();
        Game.Start(0);
    }

    public SceneObject Get(string name) => Game.FindAny(name);
    public bool Shown(string name) => Game.FindAny(name).ActiveInHierarchy;
    public int Saved => Game.Preferences.GetInt(SaveSlot.Key);

    private void Build(Game g, string leave)
    {
        Fixture.SoundManager(g, "Sound Effects");
        var musicObject = g.CreateObject("Music");
        Music = musicObject.Add(new SoundPlayer { Clip = Tune, Loop = true, PlayOnActivate = true, IsMusic = true });

        var menu = g.CreateObject("Menu");
        var panel = Fixture.Panel(g, "Menu Screen");
        panel.SetParent(menu);
        var savePrompt = Prompt(g, "Save Prompt", menu);
        var saveQuitPrompt = Prompt(g, "Save Quit Prompt", menu);
        var menuButton = g.CreateObject("Menu Button", menu);
        Menu = new MenuScreenLevels();
        Menu.With("MenuScreen", leave == "MenuScreen" ? null : panel)
            .With("savePrompt", leave == "savePrompt" ? null : savePrompt)
            .With("saveQuitPrompt", saveQuitPrompt);
        menu.Add(Menu);
        menuButton.Add(new Leapling.Platform.UI.UiButton { Target = Menu, Operation = nameof(MenuScreenLevels.ShowMenuBackground) });
        AddButtons(g, panel, Menu, nameof(MenuScreenLevels.ReturnToMainBackground));

        var restart = g.CreateObject("Restart Screen");
        RestartScreen = new RestartScreenUICanvas();
        RestartScreen.With("savePrompt", Prompt(g, "Restart Save Prompt", restart))
                     .With("saveQuitPrompt", Prompt(g, "Restart Save Quit Prompt", restart));
        restart.Add(RestartScreen);
        AddButtons(g, restart, RestartScreen);
        restart.SetActive(false);

        var banner = Fixture.Panel(g, "Level Complete", active: false);

        var flag = g.CreateObject("Flag");
        flag.Tag = "Flag";
        flag.LocalPosition = new Vector3(5, 0, 0);
        flag.Add(new BoxCollider { Size = new Vector2(0.8f, 4f), IsTrigger = true });
        Flag = new FlagScript();
        Flag.With("levelComplete", leave == "levelComplete" ? null : banner)
            .With("menuButton", menuButton)
            .With("victorySound", Victory)
            .With("music", Music);
        flag.Add(Flag);
    }

    private static SceneObject Prompt(Game g, string name, SceneObject parent)
    {
        var o = Fixture.Panel(g, name, active: false);
        o.SetParent(parent);
        return o;
    }

    private static void AddButtons(Game g, SceneObject parent, SaveScreen screen, string resume = null)
    {
        foreach (var op in new[] { resume, nameof(SaveScreen.Restart), nameof(SaveScreen.SaveGame), nameof(SaveScreen.Quit) })
            if (op != null) Fixture.Button(g, parent.Name + " " + op, screen, op).SetParent(parent);
    }

    /// <summary>Something tagged <paramref name="tag"/> sliding into the flag from its left; returns the frames it took.</summary>
    public int SlideIntoFlag(string tag = "Player", int maxFrames = 200)
    {
        var o = Game.CreateObject("Runner");
        o.Tag = tag;
        o.Layer = Fixture.PlayerLayer;
        o.LocalPosition = new Vector3(3, 1, 0);
        o.Add(new PhysicsBody { GravityScale = 0f, Velocity = new Vector2(4, 0) });
        o.Add(new BoxCollider { Size = new Vector2(0.6f, 0.8f) });
        for (int i = 1; i <= maxFrames; i++)
        {
            Game.Tick(Frame);
            if (Shown("Level Complete") || Game.Clock.TimeScale == 0f) return i;
        }
        return -1;
    }

    /// <summary>Presses a shown button of the menu ("Menu") or the restart screen ("Restart Screen") and runs the frame.</summary>
    public void Press(SaveScreen screen, string op)
    {
        Assert.True(Game.PressButton(screen.GetType().Name + "." + op), $"no shown button for {op}");
        Game.Tick(Frame);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Game.Tick(Frame);
    }
}
