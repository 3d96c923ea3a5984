#nullable enable
using System.Numerics;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Platform.UI;

namespace Leapling.Platform;

/// <summary>Something that sets the input at the start of each frame: the host's devices or a replay.</summary>
public interface IFrameInput
{
    void Apply(Game game);
}

/// <summary>
/// The running game, as behaviours and the host see it: the object registry, the scene loader and the frame
/// loop behind one façade, with time, physics, sequences, the preferences store, input, the random source, the
/// display requests, the faults and the trace. One frame is one <see cref="Tick"/>.
/// </summary>
public sealed partial class Game
{
    private readonly FrameLoop _loop;
    private readonly List<Behaviour> _pendingCreation = new();
    private readonly List<Component> _pendingActivation = new();
    private int _activationFrom;
    private int _building;

    /// <summary>Copies built ahead at the scene's load, for the template fields that ask for a stock.</summary>
    internal readonly CopyStock Stock = new();

    public Game(ISceneSource scenes, PreferencesStore? preferences = null, IAudioOutput? audio = null, ulong seed = 1)
    {
        Trace = new Trace();
        Loader = new SceneLoader(this, scenes);
        Registry = new ObjectRegistry();
        Faults = new FaultLog(Trace);
        Clock = new GameClock { Trace = Trace };
        Trace.Clock = Clock;
        Notice = new PlayerNotice { Trace = Trace };
        Preferences = preferences ?? new PreferencesStore(null);
        Preferences.Trace = Trace;
        Preferences.Notice = Notice;
        Audio = audio ?? NullAudioOutput.Instance;
        Random = new RandomSource(seed);
        Display = new DisplayRequests { Trace = Trace };
        NextScene = new NextSceneHint();
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Sequences = new SequenceRunner(this);
        _loop = new FrameLoop(this);
        MakeCurrent();
    }

    public ObjectRegistry Registry { get; }
    public SceneLoader Loader { get; }
    public FaultLog Faults { get; }
    public Trace Trace { get; }
    public GameClock Clock { get; }
    public PreferencesStore Preferences { get; }

    /// <summary>A short message to the player that the host draws over the game.</summary>
    public PlayerNotice Notice { get; }
    public IAudioOutput Audio { get; set; }
    public RandomSource Random { get; }
    public DisplayRequests Display { get; }

    /// <summary>The scene the flow expects next, for the host to get ready.</summary>
    public NextSceneHint NextScene { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public SequenceRunner Sequences { get; }

    /// <summary>Sets the input at the start of each frame.</summary>
    public IFrameInput? FrameInput { get; set; }

    /// <summary>Objects whose positions are traced at the end of each frame (--trace-objects).</summary>
    public PositionTrace? PositionTrace { get; set; }

    // ---------------------------------------------------------------- the registry's views

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => Registry.Objects;
    public IReadOnlyList<Sprite> Sprites => Registry.Sprites;
    public IReadOnlyList<Camera> Cameras => Registry.Cameras;

    /// <summary>The camera the screen shows: the first one on an active object, or null.</summary>
    public Camera? ViewCamera
    {
        get
        {
            var cams = Registry.Cameras;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].IsAlive && cams[i].RawOwner.ActiveInHierarchy) return cams[i];
            return null;
        }
    }
    public IReadOnlyList<UiElement> UiElements => Registry.UiElements;
    public IReadOnlyList<AnimationController> Animators => Registry.Animators;

    public SceneObject? Find(string name) => Registry.Find(name);
    public SceneObject? FindWithTag(string tag) => Registry.FindWithTag(tag);
    public void FindAllWithTag(string tag, List<SceneObject> into) => Registry.FindAllWithTag(tag, into);
    public SceneObject? FindAny(string name) => Registry.FindAny(name);

    // ---------------------------------------------------------------- the loader's views

    public ISceneSource Scenes => Loader.Scenes;
    public int CurrentSceneIndex => Loader.CurrentSceneIndex;
    public string? CurrentSceneName => Loader.CurrentSceneName;
    public int SceneCount => Loader.SceneCount;

    /// <summary>Loads a scene by index at the end of this frame. An index outside the list keeps the current scene.</summary>
    public void LoadScene(int index) => Loader.LoadScene(index);

    /// <summary>Builds the first scene now, without waiting for a frame.</summary>
    public void Start(int sceneIndex)
    {
        if (sceneIndex < 0 || sceneIndex >= Scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(sceneIndex), $"scene {sceneIndex} is not in the list of {Scenes.Count}");
        MakeCurrent();
        Preferences.TraceLoad();
        Loader.LoadNow(sceneIndex);
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of the given real seconds.</summary>
    public void Tick(float realDt) => _loop.Tick(realDt);

    /// <summary>True while <see cref="Tick"/> runs.</summary>
    internal bool InFrame => _loop.InFrame;

    /// <summary>True while a scene or a copy is being built, before its creation steps.</summary>
    internal bool Building => _building > 0;

    internal void BeginBuilding() => _building++;
    internal void EndBuilding() => _building--;

    // ---------------------------------------------------------------- faults

    /// <summary>Contained faults so far (each is also traced).</summary>
    public int FaultCount => Faults.Count;
    public string? LastFault => Faults.Last;

    /// <summary>Records a contained failure: the step stops, the game goes on. Nothing is printed.</summary>
    public void ReportFault(Behaviour? b, string step, Exception e) => Faults.Report(b, step, e);

    // ---------------------------------------------------------------- objects

    /// <summary>Makes an empty active object (a child when a parent is given).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        Registry.Add(o);
        if (parent != null) o.SetParent(parent, keepWorld: false);
        return o;
    }

    /// <summary>Makes a copy of a template at a world position and rotation; its creation steps run before this returns.</summary>
    public SceneObject CreateCopy(Template template, Vector3 position, float rotation = 0f)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (Stock.TryTake(template, out var stocked))
        {
            stocked.Position = position;
            stocked.Rotation = rotation;
            if (Trace.On) Trace.Begin("create").Str("obj", stocked.RawName).Str("template", template.Name).End();
            // Waking it runs its creation steps now, as building one would at the end of this call.
            stocked.SetActiveQuietly(true);
            return stocked;
        }
        SceneObject root;
        _building++;
        try
        {
            root = template.Build(this);
            root.TemplateName = template.Name;
            root.Position = position;
            root.Rotation = rotation;
        }
        finally { _building--; }
        if (Trace.On) Trace.Begin("create").Str("obj", root.RawName).Str("template", template.Name).End();
        if (_building == 0) RunPendingCreation();
        return root;
    }

    /// <summary>Destroys an object and its children now: no more steps, contacts or sequences; later use throws.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (Trace.On) Trace.Begin("destroy").Str("obj", obj.RawName).End();
        DestroyTree(obj);
        var parent = obj.RawParent;
        parent?.ChildList.Remove(obj);
    }

    internal void DestroyTree(SceneObject obj)
    {
        for (int i = obj.ChildList.Count - 1; i >= 0; i--) DestroyTree(obj.ChildList[i]);
        Sequences.EndFor(obj);
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            try { comps[i].Removed(); }
            catch (Exception e) { ReportFault(comps[i] as Behaviour, "remove", e); }
        }
        obj.IsDestroyed = true;
        Registry.AnyDestroyed = true;
    }

    internal void RemoveDestroyed()
    {
        Registry.RemoveDestroyed();
        _pendingCreation.RemoveAll(static b => b.RawOwner.IsDestroyed);
    }

    // ---------------------------------------------------------------- engine hooks

    internal void OnComponentAdded(Component c)
    {
        try { c.Attached(); }
        catch (Exception e) { ReportFault(c as Behaviour, "attach", e); }
        if (c is Behaviour b)
        {
            Registry.Add(b);
            _pendingCreation.Add(b);
            if (_building == 0) RunPendingCreation();
        }
        else if (c.RawOwner.ActiveInHierarchy)
        {
            if (_building == 0) c.ActivityChanged(true);
            else _pendingActivation.Add(c);
        }
    }

    internal void OnMoved(SceneObject o) => Physics.ObjectMoved(o);

    /// <summary>Runs the creation steps of every waiting behaviour on an active object, in creation order.</summary>
    internal void RunPendingCreation()
    {
        // Components of new objects hear that they are live first (colliders join), then the creation steps
        // run, then the players that start by themselves: a copy that removes itself at creation never sounds.
        // A creation step that makes a copy runs a pass of its own inside this one, over only what the copy
        // added, so this pass's players still wait for this pass's creation steps.
        int from = _activationFrom, to = _pendingActivation.Count;
        _activationFrom = to;
        ActivatePending(from, to, afterCreation: false);
        int guard = 0;
        while (_pendingCreation.Count > 0 && guard++ < 1000)
        {
            bool ranAny = false;
            for (int i = 0; i < _pendingCreation.Count; i++)
            {
                var b = _pendingCreation[i];
                if (b.RawOwner.IsDestroyed) { _pendingCreation.RemoveAt(i--); continue; }
                if (!b.RawOwner.ActiveInHierarchy) continue;
                _pendingCreation.RemoveAt(i--);
                RunCreate(b);
                ranAny = true;
            }
            if (!ranAny) break;
        }
        ActivatePending(from, to, afterCreation: true);
        _pendingActivation.RemoveRange(from, _pendingActivation.Count - from);
        _activationFrom = from;
    }

    private void ActivatePending(int from, int to, bool afterCreation)
    {
        for (int i = from; i < to; i++)
        {
            var c = _pendingActivation[i];
            if (c.ActivatesAfterCreation != afterCreation) continue;
            if (c.RawOwner.IsDestroyed || !c.RawOwner.ActiveInHierarchy) continue;
            try { c.ActivityChanged(true); }
            catch (Exception e) { ReportFault(null, "activate", e); }
        }
    }

    private void RunCreate(Behaviour b)
    {
        if (b.CreationDone) return;
        b.CreationDone = true;
        try { b.Create(); }
        catch (Exception e) { ReportFault(b, "create", e); }
    }

    internal void OnHierarchyActivityChanged(SceneObject obj, bool active)
    {
        // A creation step or a disable notice may destroy, deactivate or reactivate the object: the rest of
        // this pass is then stale (the nested pass has done what applies).
        var comps = obj.ComponentList;
        if (!active)
        {
            Sequences.EndFor(obj);
            for (int i = 0; i < comps.Count; i++)
            {
                if (obj.IsDestroyed || obj.ActiveInHierarchy) return;
                var c = comps[i];
                if (c is Behaviour b) { if (b.CreationDone && b.Enabled) CallDisabled(b); }
                else c.ActivityChanged(false);
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (!obj.ActiveInHierarchy) return;
                var c = comps[i];
                if (c is Behaviour b) { if (!b.CreationDone && _building == 0) { _pendingCreation.Remove(b); RunCreate(b); } }
                else c.ActivityChanged(true);
            }
        }
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (obj.IsDestroyed || obj.ActiveInHierarchy != active) return;
            var ch = children[i];
            if (!ch.IsDestroyed && ch.RawActiveSelf) OnHierarchyActivityChanged(ch, active);
            // A child that destroyed itself left the list: the next one now sits at this index.
            if (i < children.Count && children[i] != ch) i--;
        }
    }

    internal void CallDisabled(Behaviour b)
    {
        try { b.Disabled(); }
        catch (Exception e) { ReportFault(b, "disabled", e); }
    }

    /// <summary>Delivers one contact to the behaviours of the collider's own object (enabled or not, if active).</summary>
    internal void DeliverContact(ContactKind kind, Collider self, Collider other)
    {
        var obj = self.RawOwner;
        if (obj == null || obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        if (obj.Traced != null) PositionTrace.Contact(this, kind, self, other);
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.CreationDone) continue;
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter: b.TriggerEnter(other); break;
                    case ContactKind.TriggerStay: b.TriggerStay(other); break;
                    case ContactKind.TriggerExit: b.TriggerExit(other); break;
                    case ContactKind.CollisionEnter: b.CollisionEnter(other); break;
                    case ContactKind.CollisionExit: b.CollisionExit(other); break;
                }
            }
            catch (Exception e) { ReportFault(b, kind.ToString(), e); }
        }
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>
    /// Presses the active on-screen button bound to an operation ("Op" or "Behaviour.Op"). Returns false when
    /// none is active; throws when two are, since the press would be ambiguous.
    /// </summary>
    public bool PressButton(string op)
    {
        MakeCurrent();
        UiButton? found = null;
        for (int i = 0; i < UiElements.Count; i++)
        {
            if (UiElements[i] is not UiButton btn || !btn.Visible || !btn.Matches(op)) continue;
            if (found != null) throw new InvalidOperationException($"two active buttons are bound to \"{op}\"");
            found = btn;
        }
        if (Trace.On) Trace.Begin("press").Str("op", op).Str("obj", found?.RawOwner.RawName).Bool("hit", found != null).End();
        found?.Press();
        return found != null;
    }
}
