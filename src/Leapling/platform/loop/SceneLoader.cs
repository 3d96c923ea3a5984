#nullable enable
namespace Leapling.Platform;

/// <summary>
/// Loads scenes by index: the first one at once, later ones at the end of the frame that asked. A load destroys
/// every object not marked persistent, with its sequences, then builds the new scene and runs its creation steps.
/// </summary>
public sealed class SceneLoader
{
    private readonly Game _game;
    private int _pendingLoad;
    private bool _loadPending;

    internal SceneLoader(Game game, ISceneSource scenes)
    {
        _game = game;
        Scenes = scenes ?? throw new ArgumentNullException(nameof(scenes));
    }

    public ISceneSource Scenes { get; }
    public int SceneCount => Scenes.Count;
    public int CurrentSceneIndex { get; private set; } = -1;
    public string? CurrentSceneName => CurrentSceneIndex >= 0 ? Scenes.NameOf(CurrentSceneIndex) : null;

    /// <summary>Loads a scene by index at the end of this frame. An index outside the list keeps the current scene.</summary>
    public void LoadScene(int index)
    {
        _pendingLoad = index;
        _loadPending = true;
    }

    /// <summary>The frame's deferred load, if one was asked for.</summary>
    internal void LoadPending()
    {
        if (!_loadPending) return;
        _loadPending = false;
        LoadNow(_pendingLoad);
    }

    internal void LoadNow(int index)
    {
        if (index < 0 || index >= Scenes.Count)
        {
            _game.ReportFault(null, "load", new ArgumentOutOfRangeException(nameof(index), $"scene index {index} is outside the list (0..{Scenes.Count - 1})"));
            return;
        }
        var objects = _game.Registry.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.RawParent == null && !o.Persistent) _game.DestroyTree(o);
        }
        _game.RemoveDestroyed();
        _game.Stock.Clear();
        CurrentSceneIndex = index;
        _game.NextScene.Clear();
        _game.BeginBuilding();
        try
        {
            Scenes.Build(index, _game);
            _game.Stock.Fill(_game);
        }
        catch (Exception e) { _game.ReportFault(null, "load", e); }
        finally { _game.EndBuilding(); }
        _game.RunPendingCreation();
        var trace = _game.Trace;
        if (trace.On) trace.Begin("scene").Int("index", index).Str("name", Scenes.NameOf(index)).End();
    }
}
