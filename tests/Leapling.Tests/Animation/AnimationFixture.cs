/*
 * Builds a started game holding one object named "Knight" with an animation controller on it, so
 * that a test hands over graph JSON and then moves time on by calling Run.
 */
using Leapling.Platform;
using Leapling.Platform.Animation;

namespace Leapling.Tests.Animation;

/// <summary>A game with one animated object, stepped at 60 frames a second.</summary>
internal sealed class AnimationFixture
{
    public readonly Game Game;
    public readonly SceneObject Obj;
    public readonly AnimationController Anim;

    public AnimationFixture(string graphJson, Action<SceneObject> dress = null)
    {
        Game = new Game(new CodeSceneSource().Add("empty", _ => { }));
        Game.Trace.Memory = new List<string>();
        Game.Start(0);
        Obj = Game.CreateObject("Knight");
        // Runs before the controller is added, so that children and behaviours the graph refers to
        // can already be on the object.
        dress?.Invoke(Obj);
        Anim = Obj.Add(new AnimationController { Graph = AnimationGraph.Parse("test", graphJson) });
    }

    public void Run(float seconds)
    {
        // Rounded, not cut, so a product just short of a whole frame is not lost: 0.5 s gives 30
        // ticks.
        int frames = (int)float.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) Game.Tick(1 / 60f);
    }
}

/// <summary>Counts calls of its operations.</summary>
public sealed class Swordsman : Behaviour
{
    public int Hits;
    public void DamagePlayer() => Hits++;
}

public sealed class Bystander : Behaviour
{
    public int Hits;
    public void DamagePlayer() => Hits++;
    public void Unrelated() { }
}
