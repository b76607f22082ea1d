namespace ZethEngine;

/// <summary>
/// The scene runtime: the registered scenes, the loaded objects, and the frame loop that calls their
/// behaviours. A host (the window or the headless test host) makes one engine, sets it as
/// <see cref="Current"/> and calls <see cref="Tick"/> once per frame.
/// </summary>
public sealed class Engine
{
    private static PerSession Own => PerSession.InCurrentSession;

    private readonly Dictionary<string, Action<Scene>> _sceneFactories = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, EngineSystem> _systems = new();
    private readonly List<EngineSystem> _systemOrder = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<SceneLoadOperation> _supersededLoads = new();
    private readonly List<(string Text, float PixelSize)> _glyphsAhead = new();
    private readonly List<Picture> _picturesAhead = new();
    private readonly List<Picture> _picturesKept = new();
    private bool _letOtherPicturesGo;
    private readonly Scene _kept = new("KeptAcrossScenes");
    private Scene _active = new("Untitled");
    private Scene? _building;
    private SceneLoadOperation? _pendingLoad;
    private long _serial;
    private bool _firstSceneHookRan;
    private bool _behavioursDirty;

    /// <summary>The enabled cameras on active objects, oldest first; each camera adds and removes itself.</summary>
    private readonly List<Camera2D> _cameras = new();

    public Engine()
    {
        Time = new TimeState();
        Routines = new Routines(this);
        Calls = new DelayedCalls(this);
        Templates = new Templates(this);
    }

    /// <summary>The engine the game runs on; a host sets it before the first frame.</summary>
    public static Engine Current
    {
        get => Own.Current ?? throw new InvalidOperationException("no engine is running");
        set => Own.Current = value;
    }

    public static bool HasCurrent => Own.Current != null;

    /// <summary>No engine is current, as before any host started.</summary>
    internal static void ResetForTests() => Own.Current = null;

    public TimeState Time { get; }

    public Routines Routines { get; }

    public DelayedCalls Calls { get; }

    public Templates Templates { get; }

    public InputState Input { get; } = new();

    public DisplayInfo Display { get; } = new();

    /// <summary>The scene shown now.</summary>
    public Scene ActiveScene => _active;

    /// <summary>The objects kept across scene loads.</summary>
    public Scene KeptScene => _kept;

    /// <summary>True once the game asked to end; the window closes after the frame, the headless host ignores it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>True while <see cref="Tick"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Runs once, before the first scene loads.</summary>
    public event Action? BeforeFirstScene;

    /// <summary>Runs after a scene was loaded and built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    internal Scene SceneForNewRoots => _building ?? _active;

    public void RegisterScene(string name, Action<Scene> build) => _sceneFactories[name] = build;

    public bool HasScene(string name) => _sceneFactories.ContainsKey(name);

    public IReadOnlyCollection<string> SceneNames => _sceneFactories.Keys;

    /// <summary>
    /// Loads a scene: inside a frame (or while a scene is being built) the switch happens at the end of
    /// that frame, outside one at once. Unknown names are logged and ignored. The last load asked for
    /// wins; a load it replaces counts as done once the scene switches.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!CheckSceneName(name))
        {
            return;
        }

        if (InFrame || _building != null)
        {
            QueueLoad(new SceneLoadOperation(name, immediate: true));
        }
        else
        {
            if (_pendingLoad != null)
            {
                _supersededLoads.Add(_pendingLoad);
                _pendingLoad = null;
            }

            SwitchScene(name);
            FinishSupersededLoads();
        }
    }

    /// <summary>Loads a scene over a few frames; the operation's progress rises and it is done once the scene is shown.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var operation = new SceneLoadOperation(name, immediate: false);
        if (!CheckSceneName(name))
        {
            operation.Finish();
            return operation;
        }

        QueueLoad(operation);
        return operation;
    }

    /// <summary>Finds an object by path in the shown scene, then among the kept objects.</summary>
    public SceneObject? Find(string path) => _active.Find(path) ?? _kept.Find(path);

    /// <summary>The first live, enabled behaviour of a type on an active object, in the shown scene or the kept ones.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        foreach (var behaviour in _behaviours)
        {
            if (behaviour is T found && behaviour.IsActiveAndEnabled)
            {
                return found;
            }
        }

        return FindComponent<T>();
    }

    public IEnumerable<T> FindAll<T>()
        where T : class
    {
        foreach (var scene in new[] { _active, _kept })
        {
            foreach (var obj in scene.AllObjects(includeInactive: false))
            {
                foreach (var found in obj.GetComponents<T>())
                {
                    yield return found;
                }
            }
        }
    }

    /// <summary>The engine's helper for a kind of work (tweens, pointer events, physics), made on first use.</summary>
    public T System<T>()
        where T : EngineSystem, new()
    {
        if (_systems.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var system = new T();
        system.Attach(this);
        _systems[typeof(T)] = system;
        _systemOrder.Add(system);
        _systemOrder.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public IReadOnlyList<EngineSystem> Systems => _systemOrder;

    /// <summary>
    /// Collects what this frame shows: first the world sources (sprites) by sort order, then the screen
    /// sources (canvases) by sort order; equal orders keep the order in which they were created.
    /// </summary>
    public void BuildDrawList(DrawList list)
    {
        list.Clear();
        foreach (var (text, size) in _glyphsAhead)
        {
            list.PrepareGlyphs(text, size);
        }

        _glyphsAhead.Clear();
        foreach (var picture in _picturesAhead)
        {
            list.PreparePicture(picture);
        }

        _picturesAhead.Clear();
        foreach (var picture in _picturesKept)
        {
            list.KeepPicture(picture);
        }

        _picturesKept.Clear();
        if (_letOtherPicturesGo)
        {
            list.LetOtherPicturesGo();
            _letOtherPicturesGo = false;
        }

        CollectDrawing(list);
    }

    /// <summary>
    /// Has the window make the glyphs of a text at a pixel size ready at the next frame it draws, without
    /// drawing anything: a screen that knows what a panel will show pays for its new characters a few at a
    /// time while it stands idle, instead of in the frame that opens the panel.
    /// </summary>
    public void PrepareGlyphs(string text, float pixelSize)
    {
        if (!string.IsNullOrEmpty(text) && pixelSize >= 1)
        {
            _glyphsAhead.Add((text, pixelSize));
        }
    }

    /// <summary>
    /// Has the window upload a picture at the next frame it draws, without drawing it (a picture it holds
    /// already is only kept on): a panel's pictures are then there when it first opens.
    /// </summary>
    public void PreparePicture(Picture? picture)
    {
        if (picture != null)
        {
            _picturesAhead.Add(picture);
        }
    }

    /// <summary>
    /// Has the window keep a picture's texture on at the next frame it draws, as if that frame drew it, when
    /// it holds one; one it does not hold is not sent up. A screen whose pictures come in its next frames
    /// (markers added a few a frame) keeps them through the letting-go at its first frame after a loading screen.
    /// </summary>
    public void KeepPicture(Picture? picture)
    {
        if (picture != null)
        {
            _picturesKept.Add(picture);
        }
    }

    /// <summary>
    /// Has the window let go, before it draws the next frame, the textures of the pictures that frame neither
    /// draws, prepares nor keeps: a loading screen about to send up the next screen's pictures lets the
    /// last screen's go first, so the two never stand in memory together.
    /// </summary>
    public void LetOtherPicturesGo() => _letOtherPicturesGo = true;

    /// <summary>
    /// Set by a window: whether it holds a picture's texture now (drawing it then sends nothing up). Null
    /// for a host that draws nothing.
    /// </summary>
    public Func<Picture, bool>? WindowHolds { get; set; }

    /// <summary>
    /// The camera that draws the world: the oldest enabled one. Cameras register themselves when enabled
    /// and leave when disabled or destroyed, so asking costs nothing, however large the scene.
    /// </summary>
    internal Camera2D? MainCamera => _cameras.Count == 0 ? null : _cameras[0];

    internal void CameraEnabled(Camera2D camera)
    {
        if (_cameras.Contains(camera))
        {
            return;
        }

        var at = _cameras.FindIndex(c => c.Serial > camera.Serial);
        _cameras.Insert(at < 0 ? _cameras.Count : at, camera);
    }

    internal void CameraDisabled(Camera2D camera) => _cameras.Remove(camera);

    private void CollectDrawing(DrawList list)
    {
        var sources = new List<(IDrawSource Source, long Serial)>();
        foreach (var behaviour in _behaviours)
        {
            if (behaviour is IDrawSource source && behaviour.IsActiveAndEnabled)
            {
                sources.Add((source, behaviour.Serial));
            }
        }

        sources.Sort((a, b) =>
        {
            var byLayer = a.Source.Layer.CompareTo(b.Source.Layer);
            if (byLayer != 0)
            {
                return byLayer;
            }

            var byOrder = a.Source.SortOrder.CompareTo(b.Source.SortOrder);
            return byOrder != 0 ? byOrder : a.Serial.CompareTo(b.Serial);
        });
        foreach (var (source, _) in sources)
        {
            try
            {
                source.Draw(list);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Runs the first scene (after the before-first-scene hook).</summary>
    public void Start(string firstScene)
    {
        RunFirstSceneHook();
        LoadScene(firstScene);
    }

    /// <summary>One frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Tick(float unscaledDelta)
    {
        RunFirstSceneHook();
        InFrame = true;
        try
        {
            Time.Advance(unscaledDelta);
            RunSystems(s => s.EarlyFrame());

            RunFixedSteps();
            RunStarts();
            ForEachBehaviour(b => b.OnFrame());
            RunStarts();
            Routines.Resume();
            Calls.Run();
            RunSystems(s => s.Frame());

            ForEachBehaviour(b => b.OnLateFrame());
            FlushDestroyed();
            ApplyPendingLoad();
        }
        finally
        {
            InFrame = false;
            Input.EndFrame();
        }
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || _destroyQueue.Contains(obj))
        {
            return;
        }

        if (InFrame)
        {
            _destroyQueue.Add(obj);
        }
        else
        {
            DestroyNow(obj);
        }
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (InFrame)
        {
            _componentDestroyQueue.Add(component);
        }
        else
        {
            DestroyComponentNow(component);
        }
    }

    public void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        if (root.Scene == _kept)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        _kept.AddRoot(root);
    }

    /// <summary>Tells every behaviour that the window gained or lost the focus.</summary>
    public void NotifyFocus(bool hasFocus) => ForEachBehaviour(b => b.OnFocusChanged(hasFocus));

    public void NotifyPause(bool paused) => ForEachBehaviour(b => b.OnPauseChanged(paused));

    internal void ComponentAdded(Component component)
    {
        component.Serial = ++_serial;
        if (component.Owner.ActiveInHierarchy)
        {
            Awake(component);
        }
    }

    internal void ActiveChanged(SceneObject obj, bool active)
    {
        foreach (var component in obj.Components.ToArray())
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            if (active)
            {
                if (!component.Awoken)
                {
                    Awake(component);
                }
                else if (component is Behaviour { Enabled: true } behaviour)
                {
                    EnableBehaviour(behaviour);
                }
            }
            else if (component is Behaviour behaviour)
            {
                Routines.StopAll(behaviour);
                Calls.Cancel(behaviour, null);
                if (behaviour.Enabled)
                {
                    DisableBehaviour(behaviour);
                }
            }
        }
    }

    internal void EnableBehaviour(Behaviour behaviour)
    {
        if (behaviour.EnabledCalled)
        {
            return;
        }

        behaviour.EnabledCalled = true;
        Guard(behaviour, b => b.OnEnabled());
        if (!behaviour.Started && !_pendingStart.Contains(behaviour))
        {
            _pendingStart.Add(behaviour);
        }
    }

    internal void DisableBehaviour(Behaviour behaviour)
    {
        if (!behaviour.EnabledCalled)
        {
            return;
        }

        behaviour.EnabledCalled = false;
        Guard(behaviour, b => b.OnDisabled());
    }

    private void Awake(Component component)
    {
        component.Awoken = true;
        component.AwakeInternal();
        if (component is not Behaviour behaviour)
        {
            return;
        }

        _behaviours.Add(behaviour);
        Guard(behaviour, b => b.OnCreated());
        if (behaviour.IsActiveAndEnabled)
        {
            EnableBehaviour(behaviour);
        }
    }

    private void RunFirstSceneHook()
    {
        if (_firstSceneHookRan)
        {
            return;
        }

        _firstSceneHookRan = true;
        RunHook(() => BeforeFirstScene?.Invoke());
    }

    private void RunFixedSteps()
    {
        var steps = Time.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Time.InFixedStep = true;
            ForEachBehaviour(b => b.OnFixedStep());
            RunSystems(s => s.FixedStep());

            Time.InFixedStep = false;
        }
    }

    private void RunStarts()
    {
        // A scene start may create more behaviours; they start in the same pass.
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var behaviour in batch)
            {
                if (behaviour.Started || !behaviour.IsActiveAndEnabled)
                {
                    continue;
                }

                behaviour.Started = true;
                Guard(behaviour, b => b.OnSceneStart());
            }
        }
    }

    private void ForEachBehaviour(Action<Behaviour> call)
    {
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(b => b.IsDestroyed);
            _behavioursDirty = false;
        }

        var count = _behaviours.Count;
        for (var i = 0; i < count && i < _behaviours.Count; i++)
        {
            var behaviour = _behaviours[i];
            if (behaviour.Started && behaviour.IsActiveAndEnabled)
            {
                Guard(behaviour, call);
            }
        }
    }

    /// <summary>Runs one phase of every system; a fault in one is logged and the others still run.</summary>
    private void RunSystems(Action<EngineSystem> phase)
    {
        foreach (var system in _systemOrder.ToArray())
        {
            try
            {
                phase(system);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>A fault in one behaviour's call is logged and the frame goes on, as the game expects of the engine.</summary>
    private static void Guard(Behaviour behaviour, Action<Behaviour> call)
    {
        try
        {
            call(behaviour);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var components = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var component in components)
            {
                DestroyComponentNow(component);
            }

            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in objects)
            {
                DestroyNow(obj);
            }
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Children go first, so a parent's destroyed call still finds its object tree intact up to it.
        foreach (var child in obj.Children.ToArray())
        {
            DestroyNow(child);
        }

        foreach (var component in obj.Components.ToArray())
        {
            DestroyComponentNow(component);
        }

        // Children made by those destroyed calls go too, rather than run on under a vanished parent.
        foreach (var child in obj.Children.ToArray())
        {
            DestroyNow(child);
        }

        obj.IsDestroyed = true;
        obj.DetachFromTree();
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            Routines.StopAll(behaviour);
            Calls.Cancel(behaviour, null);
            if (behaviour.EnabledCalled)
            {
                DisableBehaviour(behaviour);
            }

            if (behaviour.Awoken)
            {
                Guard(behaviour, b => b.OnDestroyed());
            }

            _behavioursDirty = true;
        }

        component.DestroyInternal();
        component.IsDestroyed = true;
        component.Owner.RemoveComponent(component);
    }

    private bool CheckSceneName(string name)
    {
        if (_sceneFactories.ContainsKey(name))
        {
            return true;
        }

        Log.Error("scene not found: " + name);
        return false;
    }

    private void ApplyPendingLoad()
    {
        var load = _pendingLoad;
        if (load == null)
        {
            return;
        }

        if (!load.Immediate && !load.ReadyToSwitch())
        {
            return;
        }

        _pendingLoad = null;
        SwitchScene(load.SceneName);

        // Objects the new scene removed while it was built (a second copy of a kept manager) go now,
        // before they would see a frame.
        FlushDestroyed();

        // The new scene is handed over started, however it was loaded: the frame drawn next already shows
        // what its starts reveal (the title shows its canvas, a shop its wares and purse), never a
        // half-built screen.
        RunStarts();
        FlushDestroyed();

        load.Finish();
        FinishSupersededLoads();
    }

    /// <summary>A newer load replaces one still waiting; whoever waits on the old one is let go when the scene switches.</summary>
    private void QueueLoad(SceneLoadOperation load)
    {
        if (_pendingLoad != null)
        {
            _supersededLoads.Add(_pendingLoad);
        }

        _pendingLoad = load;
    }

    private void FinishSupersededLoads()
    {
        foreach (var load in _supersededLoads.ToArray())
        {
            load.Finish();
        }

        _supersededLoads.Clear();
    }

    private void SwitchScene(string name)
    {
        // A behaviour's destroyed or disabled call may make new roots in the scene that is closing;
        // they go with it rather than run on unseen in no scene.
        for (var pass = 0; pass < 10 && _active.Roots.Count > 0; pass++)
        {
            foreach (var root in _active.Roots.ToArray())
            {
                DestroyNow(root);
            }
        }

        _pendingStart.RemoveAll(b => b.IsDestroyed);
        Routines.Prune();
        var scene = new Scene(name);
        _active = scene;
        _building = scene;
        try
        {
            _sceneFactories[name](scene);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            _building = null;
        }

        RunHook(() => SceneLoaded?.Invoke(name));
    }

    /// <summary>A fault in a listener of the engine's events is logged like one in a behaviour, so the load still completes.</summary>
    private static void RunHook(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private T? FindComponent<T>()
        where T : class
    {
        foreach (var found in FindAll<T>())
        {
            return found;
        }

        return null;
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public Engine? Current;
    }
}
