namespace Leapling.Platform.Animation;

/// <summary>A parsed animation graph from content/animations: parameters, states, clips, transitions.</summary>
public sealed class AnimationGraph
{
    public AnimationGraph(string name) { Name = name; }

    public string Name { get; }

    public override string ToString() => Name;
}
