/*
 * Builds games from JSON content and reads back which components the objects got and with what
 * values. Two tests write a template or scene through TempContent; the third loads the shipped
 * content. GameSetup.Create reads and checks the content, then Start builds the scene, so bad
 * content fails before a game starts. SceneValues.Read fetches a member by its name in the data.
 */
using Leapling.Platform;
using Leapling.Platform.Scenes;
using Leapling.Player;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Platform;

/// <summary>A template's entry typed by a family's base holds defaults for whichever member a copy adds.</summary>
public class FamilyDefaultsTests
{
    /// <summary>
    /// Two entries name family bases, not concrete behaviours: they only hold values until a copy
    /// adds a member. The "spriteRend" value names the child "Part", whose Sprite it resolves to.
    /// </summary>
    private const string Template = """
    { "name": "Hero", "components": [ { "type": "PlayerControllerBase", "speed": 5, "jumpPower": 9 },
                                      { "type": "LevelPlayerBase", "health": 3, "spriteRend": "Part" } ],
      "children": [ { "name": "Part", "components": [ { "type": "Sprite" } ] } ] }
    """;

    [Fact]
    public void A_member_added_over_the_template_takes_its_family_defaults_and_its_own_values_win()
    {
        // A adds a member that draws on both entries and sets its own speed, B adds one that draws
        // on the first entry only, and C adds none.
        using var c = new TempContent().Template("hero", Template).Scenes(("one", """
        [ { "name": "A", "template": "hero", "components": [ { "type": "PlayerScript2", "speed": 8 } ] },
          { "name": "B", "template": "hero", "components": [ { "type": "PlayerScript" } ] },
          { "name": "C", "template": "hero" } ]
        """));
        var game = GameSetup.Create(c.Root, null, 1, null).Game;
        game.Start(0);

        var a = game.Find("A").GetComponent<PlayerScript2>();
        // The object's own 8 beats the template's 5; jumpPower, which A leaves out, falls back to
        // 9.
        Assert.Equal(8f, a.speed);
        Assert.Equal(9f, SceneValues.Read<float>(a, "jumpPower"));
        Assert.Equal(3f, a.health);
        // The reference must lead to the Sprite of A's own child, since B and C have a "Part" too.
        Assert.Same(game.Find("A").FindChild("Part").GetComponent<Sprite>(), SceneValues.Read<Sprite>(a, "spriteRend"));

        // The keyboard controller is of the movement family only.
        var b = game.Find("B").GetComponent<PlayerScript>();
        Assert.Equal(5f, b.speed);
        // The unused LevelPlayerBase entry must not leave a behaviour of its own on B.
        Assert.Single(game.Find("B").Components, x => x is Behaviour);
        Assert.DoesNotContain(game.Find("C").Components, x => x is Behaviour);
        // A copy of the template itself adds no member, so it gets none.
        var copy = game.CreateCopy(((JsonSceneSource)game.Scenes).GetTemplate("hero"), System.Numerics.Vector3.Zero);
        Assert.DoesNotContain(copy.Components, x => x is Behaviour);
    }

    [Fact]
    public void The_shipped_player_gives_every_level_its_health_flash_sprites_and_sounds()
    {
        // Only the scenes are taken from the set-up; the game itself is made here with recording
        // audio.
        var game = new Game(GameSetup.Create(TestContent.Dir, dataDir: null).Scenes, new PreferencesStore(null), new RecordingAudio());
        game.Start(Leapling.Flow.SceneIndex.Level11);
        var p = game.Find("Player").GetComponent<PlayerScript1>();
        Assert.Equal(3f, p.health);
        Assert.True(SceneValues.Read<float>(p, "iFramesDuration") > 0f);
        Assert.True(SceneValues.Read<int>(p, "numberOfFlashes") > 0);
        var sprites = new HashSet<Sprite>();
        // Add returns false for a sprite already in the set, so the loop proves that all eight are
        // present and different.
        foreach (var n in new[] { "spriteRend", "spriteRend2", "spriteRend3", "spriteRend4", "spriteRend5", "spriteRend6", "spriteRend7", "spriteRend8" })
            Assert.True(sprites.Add(Assert.IsType<Sprite>(SceneValues.Read<Sprite>(p, n))));
        var names = new HashSet<string>();
        foreach (var n in new[] { "jumpSound", "stompSound", "damageSound", "deathSound" })
            Assert.True(names.Add(SceneValues.Read<Leapling.Platform.Audio.SoundClip>(p, n).Name), n + " is distinct");
    }

    [Fact]
    public void A_scene_that_names_a_family_base_itself_fails_at_load()
    {
        using var c = new TempContent().Scenes(("one", """[ { "name": "A", "components": [ { "type": "LevelPlayerBase", "health": 3 } ] } ]"""));
        // The error comes from Create, without Start being called, and names the file, the object
        // and the field.
        var e = Assert.Throws<ContentException>(() => GameSetup.Create(c.Root, null, 1, null));
        Assert.Contains(e.Errors, m => m.StartsWith("scenes/one.json: object \"A\": field \"type\": LevelPlayerBase is the base of a family", StringComparison.Ordinal));
    }
}
