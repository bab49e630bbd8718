using Rigmarsh.Engine.App;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Gui;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Engine.Core;

/// <summary>
/// Owns the scene, the component life cycle and the frame loop. One <see cref="Step"/> is one frame:
/// <list type="number">
/// <item>apply a pending scene load;</item>
/// <item>Start for components that have not started;</item>
/// <item>fixed steps from an accumulator of min(dt, 1/3 s) × time scale: FixedUpdate, physics, triggers;</item>
/// <item>pointer events (UI and 3D colliders);</item>
/// <item>Update;</item>
/// <item>delayed calls that have come due (scaled time);</item>
/// <item>LateUpdate (cameras move here);</item>
/// <item>the immediate-GUI pass, which records commands for the host to draw;</item>
/// <item>end of frame: destroys applied, settings written if they changed, input edges cleared.</item>
/// </list>
/// The host draws the 3D scene and the UI after <see cref="Step"/> returns.
/// </summary>
public sealed class Runtime
{
    private readonly List<SceneObject> _sceneRoots = new();
    private readonly List<SceneObject> _persistentRoots = new();
    private readonly CallbackList _update = new();
    private readonly CallbackList _fixedUpdate = new();
    private readonly CallbackList _lateUpdate = new();
    private readonly CallbackList _onGui = new();
    private readonly CallbackList _pause = new();
    private List<Component> _startQueue = new();
    private List<Component> _startWork = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly Dictionary<Type, IActiveList> _active = new();
    private readonly List<SceneObject> _deferred = new();
    private readonly bool _rethrow;
    private int _deferDepth;
    private double _accumulator;

    // The runtime made or stepped last on this thread, and how deep in a frame or a load the thread is.
    [ThreadStatic] private static Runtime? _current;
    [ThreadStatic] private static int _runningDepth;

    public Runtime(RuntimeConfig? config = null)
    {
        config ??= new RuntimeConfig();
        _rethrow = config.RethrowExceptions;
        Time = new GameTime();
        Scenes = new SceneManager(this);
        Delayed = new DelayedCalls(this);
        HostInput = new InputState();
        Settings = config.Settings ?? SettingsStore.CreateInMemory();
        Audio = new AudioSystem(config.AudioBackend, this);
        App = new AppServices(config.Platform, config.ScreenWidth, config.ScreenHeight);
        App.PauseChanged += NotifyApplicationPause; // window focus and minimise reach the components
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Gui = new GuiPass();
        RenderSettings = new RenderSettings();
        // A runtime made inside another's frame (a replay checked in the background) does not take its place.
        if (_runningDepth == 0) _current = this;
    }

    /// <summary>
    /// The runtime that is running on this thread: the one whose frame or scene load is under way, else the one
    /// made or stepped last here. The few static entry points the game's design keeps (the sound gateway) resolve
    /// through it, so they never reach a runtime that an earlier start (or test) left behind.
    /// </summary>
    public static Runtime? Current => _current;

    private RunningScope Enter()
    {
        var outer = _current;
        _current = this;
        _runningDepth++;
        return new RunningScope(outer);
    }

    private readonly struct RunningScope(Runtime? outer) : IDisposable
    {
        // Back to the outer runtime when this one ran inside its frame; the last one stepped stays current.
        public void Dispose()
        {
            if (--_runningDepth > 0) _current = outer;
        }
    }

    public GameTime Time { get; }
    public SceneManager Scenes { get; }
    public DelayedCalls Delayed { get; }
    /// <summary>This frame's input as components read it.</summary>
    public IInputView Input => HostInput;

    /// <summary>The write side of input: the host's input source (or the tests' simulated player) sets keys, touches and overrides here.</summary>
    public InputState HostInput { get; }
    public SettingsStore Settings { get; }
    public AudioSystem Audio { get; }
    public AppServices App { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public GuiPass Gui { get; }

    /// <summary>Sky, fog and ambient light of the current scene; reset on every scene load.</summary>
    public RenderSettings RenderSettings { get; private set; }

    /// <summary>Root objects of the current scene (not the kept ones).</summary>
    public IReadOnlyList<SceneObject> SceneRoots => _sceneRoots;

    /// <summary>Root objects kept across scene loads.</summary>
    public IReadOnlyList<SceneObject> PersistentRoots => _persistentRoots;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            var cams = Active<Camera>();
            Camera? first = null;
            for (int i = 0; i < cams.Count; i++)
            {
                if (cams[i].Owner.CompareTag("MainCamera")) return cams[i];
                first ??= cams[i];
            }
            return first;
        }
    }

    /// <summary>Raised after every frame's logic, before drawing (hosts hook their per-frame work here).</summary>
    public event Action? FrameEnded;

    // ---- frame loop -------------------------------------------------------------------------

    public void Step(float dt)
    {
        using var running = Enter();
        if (float.IsNaN(dt) || dt < 0f) dt = 0f;
        float capped = MathF.Min(dt, GameTime.MaximumDeltaTime);
        Time.UnscaledDeltaTime = capped;
        Time.FrameDeltaTime = capped * Time.TimeScale;
        Time.TimeExact += Time.FrameDeltaTime;
        Time.UnscaledTimeExact += capped;
        Time.FrameCount++;

        HostInput.BeginFrame();
        ApplyPendingLoad();
        RunStarts();
        RunFixedSteps();
        Ui.DispatchPointer();
        Walk(_update, CallbackMask.Update);
        Delayed.RunDue();
        Walk(_lateUpdate, CallbackMask.LateUpdate);
        Gui.BeginPass(App.ScreenWidth, App.ScreenHeight);
        Walk(_onGui, CallbackMask.OnGui);
        Gui.EndPass();
        ApplyDestroys();
        Settings.FlushIfDirty();
        HostInput.EndFrame();
        FrameEnded?.Invoke();
    }

    private void RunFixedSteps()
    {
        _accumulator += Time.FrameDeltaTime;
        float h = Time.FixedDeltaTime;
        while (_accumulator >= h - 1e-7)
        {
            _accumulator -= h;
            FixedStep(h);
        }
        if (_accumulator < 0) _accumulator = 0;
    }

    private void FixedStep(float h)
    {
        Time.InFixedStep = true;
        try
        {
            Walk(_fixedUpdate, CallbackMask.FixedUpdate);
            Physics.Step(h);
            Time.FixedTime += h;
            Physics.DispatchTriggers();
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    /// <summary>
    /// Runs <paramref name="count"/> fixed steps at once, outside the frame's accumulator (FixedUpdate, physics,
    /// triggers; no per-frame callbacks). A replay uses it to catch up with a point of its run quickly.
    /// </summary>
    public void RunFixedStepsNow(int count)
    {
        float h = Time.FixedDeltaTime;
        for (int i = 0; i < count; i++) FixedStep(h);
    }

    private void Walk(CallbackList list, CallbackMask kind)
    {
        list.BeginWalk();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is null || !c.Registered) continue;
                try
                {
                    switch (kind)
                    {
                        case CallbackMask.Update: c.Update(); break;
                        case CallbackMask.FixedUpdate: c.FixedUpdate(); break;
                        case CallbackMask.LateUpdate: c.LateUpdate(); break;
                        case CallbackMask.OnGui: c.OnGui(); break;
                    }
                }
                catch (Exception ex)
                {
                    ReportException(ex, c, kind.ToString());
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        (_startQueue, _startWork) = (_startWork, _startQueue);
        foreach (var c in _startWork)
        {
            c.QueuedForStart = false;
            if (!c.Registered || c.Destroyed || c.Started) continue;
            c.Started = true;
            try { c.Start(); }
            catch (Exception ex) { ReportException(ex, c, nameof(Component.Start)); }
            if (c.Registered && !c.Destroyed) AddToFrameLists(c);
        }
        _startWork.Clear();
    }

    // ---- application notifications ----------------------------------------------------------

    /// <summary>The host reports the window going to the background (true) or back (false).</summary>
    public void NotifyApplicationPause(bool paused)
    {
        _pause.BeginWalk();
        try
        {
            for (int i = 0; i < _pause.Count; i++)
            {
                var c = _pause[i];
                if (c is null || !c.Registered) continue;
                try { c.OnApplicationPause(paused); }
                catch (Exception ex) { ReportException(ex, c, nameof(Component.OnApplicationPause)); }
            }
        }
        finally
        {
            _pause.EndWalk();
        }
    }

    /// <summary>Raised once by <see cref="Shutdown"/>, before the settings are written: the last chance to keep work.</summary>
    public event Action? Quitting;

    /// <summary>Called by the host when the game ends: writes what is unsaved.</summary>
    public void Shutdown()
    {
        var quitting = Quitting;
        Quitting = null;
        try { quitting?.Invoke(); }
        catch (Exception ex) { Log.Error($"Keeping unsaved work at the end failed: {ex}"); }
        Settings.Flush();
        Audio.Shutdown();
    }

    internal void ReportException(Exception ex, Component c, string callback)
    {
        Log.Error($"{c} threw in {callback}: {ex}");
        if (_rethrow) throw new ComponentException($"{c} threw in {callback}: {ex.Message}", ex);
    }

    // ---- objects ----------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, false);
        }
        else
        {
            _sceneRoots.Add(o);
        }
        if (_deferDepth > 0)
        {
            _deferred.Add(o);
        }
        else
        {
            o.Live = true;
            o.ActiveInHierarchyFlag = o.ActiveInHierarchy;
        }
        return o;
    }

    /// <summary>
    /// Objects created inside the scope wake (Awake, OnEnable) only when it ends, after all their
    /// fields are wired: <c>using (runtime.DeferActivation()) { …build a prefab… }</c>.
    /// </summary>
    public ActivationScope DeferActivation()
    {
        _deferDepth++;
        return new ActivationScope(this);
    }

    internal void EndDeferral()
    {
        if (--_deferDepth > 0) return;
        var batch = _deferred.ToArray();
        _deferred.Clear();
        foreach (var o in batch)
        {
            if (!o.IsDestroyed) o.Live = true;
        }
        foreach (var o in batch)
        {
            if (!o.IsDestroyed) UpdateActive(o);
        }
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o is null || o.IsDestroyed || o.PendingDestroy) return;
        o.PendingDestroy = true;
        _destroyQueue.Add(o);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.Destroyed) return;
        if (!_componentDestroyQueue.Contains(c)) _componentDestroyQueue.Add(c);
    }

    public void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        Teardown(o);
        Detach(o);
    }

    private void ApplyDestroys()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                if (c.Destroyed) continue;
                TeardownComponent(c);
                c.Owner.RemoveComponentEntry(c);
            }
        }
        if (_destroyQueue.Count > 0)
        {
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs) DestroyImmediate(o);
        }
    }

    private void Teardown(SceneObject o)
    {
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) Teardown(children[i].Owner);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) TeardownComponent(comps[i]);
        o.IsDestroyed = true;
        o.Live = false;
        o.ActiveInHierarchyFlag = false;
    }

    private void TeardownComponent(Component c)
    {
        if (c.Destroyed) return;
        if (c.Registered)
        {
            c.Registered = false;
            try { c.OnDisable(); }
            catch (Exception ex) { ReportException(ex, c, nameof(Component.OnDisable)); }
            Unregister(c);
        }
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception ex) { ReportException(ex, c, nameof(Component.OnDestroy)); }
        }
        c.Destroyed = true;
        Delayed.DropAllOf(c);
    }

    private void Detach(SceneObject o)
    {
        var parent = o.Transform.Parent;
        if (parent is not null) parent.DetachChild(o.Transform);
        else if (!_sceneRoots.Remove(o)) _persistentRoots.Remove(o);
    }

    internal void MarkPersistent(SceneObject o)
    {
        if (o.Persistent) return;
        o.Persistent = true;
        if (_sceneRoots.Remove(o)) _persistentRoots.Add(o);
    }

    internal void OnParentChanged(SceneObject o, Transform? oldParent)
    {
        bool nowRoot = o.Transform.Parent is null;
        bool wasRoot = oldParent is null;
        if (wasRoot && !nowRoot)
        {
            if (!_sceneRoots.Remove(o)) _persistentRoots.Remove(o);
            o.Persistent = false;
        }
        else if (!wasRoot && nowRoot && !o.IsDestroyed)
        {
            _sceneRoots.Add(o);
        }
        if (o.Live) UpdateActive(o);
    }

    // ---- activation -------------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        if (c.Owner.Live) RefreshComponent(c);
    }

    internal void RefreshActivation(SceneObject o)
    {
        if (o.Live) UpdateActive(o);
    }

    private void UpdateActive(SceneObject o)
    {
        bool now = o.ActiveInHierarchy;
        if (now == o.ActiveInHierarchyFlag) return;
        o.ActiveInHierarchyFlag = now;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) RefreshComponent(comps[i]);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (child.Live) UpdateActive(child);
        }
    }

    internal void RefreshComponent(Component c)
    {
        var o = c.Owner;
        if (c.Destroyed || !o.Live || o.IsDestroyed) return;
        bool active = o.ActiveInHierarchy;
        if (active && !c.Awoken)
        {
            c.Awoken = true;
            try { c.Awake(); }
            catch (Exception ex) { ReportException(ex, c, nameof(Component.Awake)); }
            if (c.Destroyed) return;
            active = o.ActiveInHierarchy;
        }
        bool want = active && c.Enabled;
        if (want && !c.Registered)
        {
            c.Registered = true;
            try { c.OnEnable(); }
            catch (Exception ex) { ReportException(ex, c, nameof(Component.OnEnable)); }
            if (c.Registered && !c.Destroyed) Register(c);
        }
        else if (!want && c.Registered)
        {
            c.Registered = false;
            try { c.OnDisable(); }
            catch (Exception ex) { ReportException(ex, c, nameof(Component.OnDisable)); }
            Unregister(c);
        }
    }

    private void Register(Component c)
    {
        for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            ActiveListFor(t).Add(c);
        }
        if ((c.Callbacks & CallbackMask.ApplicationPause) != 0) _pause.Add(c);
        if (!c.Started)
        {
            if (!c.QueuedForStart)
            {
                c.QueuedForStart = true;
                _startQueue.Add(c);
            }
        }
        else
        {
            AddToFrameLists(c);
        }
    }

    private void Unregister(Component c)
    {
        for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (_active.TryGetValue(t, out var list)) list.Remove(c);
        }
        if ((c.Callbacks & CallbackMask.ApplicationPause) != 0) _pause.Remove(c);
        if (c.Started)
        {
            if ((c.Callbacks & CallbackMask.Update) != 0) _update.Remove(c);
            if ((c.Callbacks & CallbackMask.FixedUpdate) != 0) _fixedUpdate.Remove(c);
            if ((c.Callbacks & CallbackMask.LateUpdate) != 0) _lateUpdate.Remove(c);
            if ((c.Callbacks & CallbackMask.OnGui) != 0) _onGui.Remove(c);
        }
    }

    private void AddToFrameLists(Component c)
    {
        if ((c.Callbacks & CallbackMask.Update) != 0) _update.Add(c);
        if ((c.Callbacks & CallbackMask.FixedUpdate) != 0) _fixedUpdate.Add(c);
        if ((c.Callbacks & CallbackMask.LateUpdate) != 0) _lateUpdate.Add(c);
        if ((c.Callbacks & CallbackMask.OnGui) != 0) _onGui.Add(c);
    }

    private IActiveList ActiveListFor(Type t)
    {
        if (!_active.TryGetValue(t, out var list))
        {
            list = (IActiveList)Activator.CreateInstance(typeof(ActiveList<>).MakeGenericType(t))!;
            _active[t] = list;
        }
        return list;
    }

    /// <summary>Live list of enabled components of type <typeparamref name="T"/> on active objects.</summary>
    public ActiveList<T> Active<T>() where T : class => (ActiveList<T>)ActiveListFor(typeof(T));

    // ---- scenes -----------------------------------------------------------------------------

    private void ApplyPendingLoad()
    {
        if (Scenes.PendingSceneIndex is not int index) return;
        Scenes.PendingSceneIndex = null;
        var def = Scenes.Get(index);

        var old = _sceneRoots.ToArray();
        foreach (var o in old) Teardown(o);
        _sceneRoots.Clear();
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        _componentDestroyQueue.RemoveAll(static c => c.Destroyed);
        Physics.OnSceneUnloaded();
        Ui.OnSceneUnloaded();
        RenderSettings = new RenderSettings();

        Scenes.ActiveSceneIndex = index;
        Scenes.ActiveSceneName = def.Name;
        using (DeferActivation())
        {
            def.Build(this);
        }
        Log.Info($"Scene {index} ({def.Name}) loaded");
        Scenes.RaiseLoaded(index);
    }

    /// <summary>Loads a scene at once (hosts use this for the first scene; components ask through <see cref="SceneManager.LoadScene"/>).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        using var running = Enter();
        if (!Scenes.LoadScene(buildIndex)) return;
        ApplyPendingLoad();
    }

    // ---- finding ----------------------------------------------------------------------------

    /// <summary>All root objects, the current scene's first, then the kept ones.</summary>
    private IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in _sceneRoots) yield return r;
        foreach (var r in _persistentRoots) yield return r;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in AllRoots())
        {
            var found = r.GetComponentInChildren<T>(false);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in AllRoots()) r.CollectInChildren(list, false);
        return list.ToArray();
    }

    /// <summary>An active object by name anywhere in the hierarchy.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in AllRoots())
        {
            var found = FindActive(r, o => o.Name == name);
            if (found is not null) return found;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in AllRoots())
        {
            var found = FindActive(r, o => o.Tag == tag);
            if (found is not null) return found;
        }
        return null;
    }

    public SceneObject[] FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in AllRoots()) CollectActive(r, o => o.Tag == tag, list);
        return list.ToArray();
    }

    private static SceneObject? FindActive(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.ActiveInHierarchy) return null;
        if (match(o)) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindActive(c.Owner, match);
            if (f is not null) return f;
        }
        return null;
    }

    private static void CollectActive(SceneObject o, Func<SceneObject, bool> match, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (match(o)) into.Add(o);
        foreach (var c in o.Transform.Children) CollectActive(c.Owner, match, into);
    }
}
