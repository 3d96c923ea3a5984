#nullable enable
namespace Leapling.Platform;

/// <summary>A recipe for an object tree, used for copies at run time and as a building block in scene files.</summary>
public sealed class Template
{
    private readonly Func<Game, SceneObject> _build;

    public Template(string name, Func<Game, SceneObject> build)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Builds the tree, without running creation steps (the caller does).</summary>
    internal SceneObject Build(Game game) => _build(game);

    public override string ToString() => Name;
}
