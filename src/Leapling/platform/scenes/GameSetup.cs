#nullable enable
using System.Reflection;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;

namespace Leapling.Platform.Scenes;

/// <summary>
/// Everything a run needs, made from a content folder: the content catalog with its libraries, the checked
/// scene list and the game. Throws <see cref="ContentException"/> for bad content, before anything runs.
/// </summary>
public sealed class GameSetup
{
    private GameSetup(ContentCatalog catalog, SoundLibrary sounds, JsonSceneSource scenes, Game game)
    {
        Catalog = catalog;
        Sounds = sounds;
        Scenes = scenes;
        Game = game;
    }

    public ContentCatalog Catalog { get; }

    /// <summary>The effects and music; a window's sound device makes them ahead once its first frame is out.</summary>
    public SoundLibrary Sounds { get; }
    public JsonSceneSource Scenes { get; }
    public Game Game { get; }

    /// <param name="contentDir">The content folder (see <see cref="ContentLocator"/>).</param>
    /// <param name="dataDir">Where the preferences live; null keeps them in memory.</param>
    /// <param name="audio">The sound output; null is silence.</param>
    /// <param name="behaviourAssemblies">More assemblies whose component classes scene files may name (tests).</param>
    public static GameSetup Create(string contentDir, string dataDir, ulong seed = 1, IAudioOutput? audio = null,
                                   params Assembly[] behaviourAssemblies)
    {
        var catalog = new ContentCatalog(contentDir);
        var sounds = RegisterLibraries(catalog);
        var scenes = new JsonSceneSource(catalog, behaviourAssemblies);
        var preferences = new PreferencesStore(dataDir);
        var game = new Game(scenes, preferences, audio, seed);
        return new GameSetup(catalog, sounds, scenes, game);
    }

    /// <summary>
    /// THE place where content libraries register the names scene files use (sound clips, music, animation
    /// graphs): each adds a lookup with catalog.AddNamed. Runs before any scene file is read.
    /// </summary>
    public static SoundLibrary RegisterLibraries(ContentCatalog catalog)
    {
        try
        {
            // The two read files of their own: the animations on a worker while the sounds are read here (a bad
            // sound file is still the one reported when both are bad).
            var reading = Task.Run(() => AnimationLibrary.Load(catalog.Root));
            var sounds = SoundLibrary.Load(catalog.Root);
            catalog.AddNamed<SoundClip>(sounds.Find, () => sounds.Names);
            var graphs = reading.GetAwaiter().GetResult();
            catalog.AddNamed<AnimationGraph>(graphs.Find, () => graphs.Names);
            return sounds;
        }
        catch (InvalidDataException e) { throw new ContentException(e.Message); }
    }
}
