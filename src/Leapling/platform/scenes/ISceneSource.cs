#nullable enable
namespace Leapling.Platform;

/// <summary>The ordered scene list: what the loader builds for each index.</summary>
public interface ISceneSource
{
    int Count { get; }

    string NameOf(int index);

    /// <summary>Creates the scene's objects in the game; the loader runs their creation steps afterwards.</summary>
    void Build(int index, Game game);

    /// <summary>The sound clips the scene's own objects name, known before it is built (none when not known).</summary>
    IReadOnlyCollection<Audio.SoundClip> SoundsOf(int index) => Array.Empty<Audio.SoundClip>();
}

/// <summary>A scene list made in code, for tests and benchmarks.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<(string Name, Action<Game> Build)> _scenes = new();

    public CodeSceneSource Add(string name, Action<Game> build) { _scenes.Add((name, build)); return this; }

    public int Count => _scenes.Count;
    public string NameOf(int index) => _scenes[index].Name;
    public void Build(int index, Game game) => _scenes[index].Build(game);
}
