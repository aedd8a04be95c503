namespace Ridgeline.Engine;

/// <summary>Physics as the frame loop sees it: one fixed step of scaled time at a time.</summary>
public interface IPhysicsStepper
{
    void Step(float dt);
}

/// <summary>
/// The engine: owns the clock, input, audio, store, log, scenes and the frame loop. One frame runs:
/// host messages and main-thread actions, UI input, start steps, fixed steps (physics), updates, routines,
/// late updates; then the backend draws; then <see cref="EndFrame"/> destroys and loads scenes.
/// </summary>
public sealed class Runtime : IDisposable
{
    private double _fixedAccumulator;
    private readonly int _maxFixedSteps;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = new Log { Verbose = options.Verbose, Console = options.Console, WriteFilter = options.WriteFilter };
        // The first line of every start, also in the file, which takes the lines logged before it opens.
        Log.Info(BuildInfo.StartLine);
        DataDirectory = options.DataDirectory;
        if (DataDirectory != null && UseDataFolder(DataDirectory))
        {
            // Before anything is written: a second game on this folder must not touch the first one's files.
            _folderLock = DataFolderLock.Acquire(DataDirectory, Log);
            Log.OpenFile(Path.Combine(DataDirectory, "ridgeline.log"));
        }
        Clock = new GameClock();
        Input = new InputState();
        Audio = new AudioSystem();
        Random = new GameRandom(options.Seed);
        Platform = options.Platform ?? new DesktopPlatform(Log);
        Prefs = new PreferenceStore(Log, DataDirectory == null ? null : Path.Combine(DataDirectory, PreferenceStore.FileName));
        Analytics = new AnalyticsSink(Log, DataDirectory == null ? null : Path.Combine(DataDirectory, "analytics.jsonl"));
        Prefs.WriteFilter = options.WriteFilter;
        Analytics.WriteFilter = options.WriteFilter;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        HostMessages = new HostMessageQueue(this);
        Graphics = new Graphics(this);
        _maxFixedSteps = options.MaxFixedStepsPerFrame;
    }

    /// <summary>Per-runtime objects of the layers above the engine.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>
    /// Raised when this runtime takes the calling thread: at the top of <see cref="Update"/> and
    /// <see cref="EndFrame"/>, and by <see cref="Enter"/>. Layers that keep a per-thread view of their
    /// per-runtime state (the game's named shared fields) point it at this runtime here.
    /// </summary>
    public event Action<Runtime>? Entered;

    /// <summary>Makes this runtime the one the calling thread works with (tests and tools between frames).</summary>
    public void Enter() => Entered?.Invoke(this);

    private DataFolderLock? _folderLock;

    /// <summary>Makes the data folder; one that cannot be made is said, and the game plays with progress in memory.</summary>
    private bool UseDataFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"The data folder '{folder}' cannot be made ({e.Message.TrimEnd('.')}); progress is kept in memory and saving is tried again.");
            return false;
        }
    }

    public string? DataDirectory { get; }
    public GameClock Clock { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public GameRandom Random { get; }
    public IPlatform Platform { get; }
    public PreferenceStore Prefs { get; }
    public AnalyticsSink Analytics { get; }
    public Log Log { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public UiSystem Ui { get; }
    public HostMessageQueue HostMessages { get; }
    public Graphics Graphics { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>The physics world, when a scene uses physics.</summary>
    public IPhysicsStepper? Physics { get; set; }

    /// <summary>Frames run so far.</summary>
    public long Frame => Clock.FrameCount;

    /// <summary>Time spent in physics steps during the last <see cref="Update"/>, ms.</summary>
    public double PhysicsMsLastFrame { get; private set; }

    /// <summary>Fixed steps run in the last frame.</summary>
    public int FixedStepsLastFrame { get; private set; }

    /// <summary>
    /// Runs the logic of one frame (everything but drawing and the end-of-frame work).
    /// The input sources must have set this frame's input before the call.
    /// </summary>
    public void Update(float unscaledDelta)
    {
        Enter();
        Clock.Advance(unscaledDelta);
        Input.BeginFrame();
        HostMessages.Deliver();
        Ui.ProcessInput();
        Lifecycle.RunStarts();

        _fixedAccumulator += Clock.DeltaTime;
        var steps = 0;
        var fixedDt = Clock.FixedDeltaTime;
        long physicsTicks = 0;
        while (_fixedAccumulator >= fixedDt && steps < _maxFixedSteps)
        {
            Lifecycle.RunFixedUpdates();
            if (Physics != null)
            {
                var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                Physics.Step(fixedDt);
                physicsTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            }
            _fixedAccumulator -= fixedDt;
            steps++;
        }
        PhysicsMsLastFrame = physicsTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        if (steps == _maxFixedSteps && _fixedAccumulator > fixedDt) _fixedAccumulator = 0;
        FixedStepsLastFrame = steps;

        Lifecycle.RunUpdates();
        Routines.Tick();
        Lifecycle.RunLateUpdates();
    }

    /// <summary>Render hooks of one camera (a mirror prepares its reflection here).</summary>
    public void RunRenderHooks(Camera camera) => Lifecycle.RunRenderHooks(camera);

    /// <summary>
    /// After each scene load but the start-up's the collector compacts the heap and gives its free pages back to the
    /// system. A load leaves the scene before it and the new scene's build as garbage, which the collector would
    /// otherwise keep committed and resident (about 20 MB). The full collection (a few milliseconds) runs at the end
    /// of the new scene's second frame, so the load and the new scene's first frame are no slower. Process-wide, as
    /// the collector is: the game's own process turns it on, test hosts leave it off (there it would stop every test
    /// at once).
    /// </summary>
    public static bool CompactAfterLoads { get; set; }

    // Frames to the end of which the give-back after a load waits (0: none due).
    private int _giveBackIn;

    internal void GiveBackSoon()
    {
        if (CompactAfterLoads) _giveBackIn = 2;
    }

    /// <summary>Compacts and gives free memory back when <see cref="CompactAfterLoads"/> is on (a window after its start-up, too).</summary>
    public static void GiveBackMemory()
    {
        if (CompactAfterLoads) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Destroys what was marked, performs a requested scene load, and writes the store when due.</summary>
    public void EndFrame()
    {
        Enter();
        Lifecycle.FlushDestroyQueue();
        if (_giveBackIn > 0 && --_giveBackIn == 0) GiveBackMemory();
        Scenes.PerformPendingLoad();
        Prefs.Tick(Clock.UnscaledTime);
        for (var i = 0; i < _dataFiles.Count; i++) _dataFiles[i].Tick(Clock.UnscaledTime);
    }

    private readonly List<IDataFile> _dataFiles = [];

    /// <summary>
    /// Keeps a data file of a layer above saved as the progress store is: a failed save is tried again every few
    /// seconds, at each scene load and on quit.
    /// </summary>
    public void KeepSaved(IDataFile file)
    {
        if (_dataFiles.Contains(file)) return;
        _dataFiles.Add(file);
        file.WriteInBackground = _writeInBackground;
    }

    private bool _writeInBackground;

    /// <summary>
    /// The store and every kept data file write their due saves on a worker (the game in a window: a slow disk
    /// never holds up a frame); scene loads, quitting and their own flushes wait for the write.
    /// </summary>
    public bool WriteInBackground
    {
        get => _writeInBackground;
        set
        {
            _writeInBackground = value;
            Prefs.WriteInBackground = value;
            foreach (var file in _dataFiles) file.WriteInBackground = value;
        }
    }

    /// <summary>Writes the store and every kept data file now, and gives a log file that failed another try (scene loads, quit).</summary>
    internal void FlushDataFiles()
    {
        Prefs.Flush();
        for (var i = 0; i < _dataFiles.Count; i++) _dataFiles[i].Flush();
        Log.RetryFile();
    }

    /// <summary>One whole headless frame.</summary>
    public void Step(float unscaledDelta)
    {
        Update(unscaledDelta);
        EndFrame();
    }

    /// <summary>Marks an object for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject obj) => Lifecycle.MarkForDestroy(obj);

    /// <summary>Destroys an object and its subtree at once (their disable and destroy steps run now).</summary>
    public void DestroyImmediate(SceneObject obj) => Lifecycle.DestroyImmediate(obj);

    /// <summary>Removes a component at once (its disable and destroy steps run now).</summary>
    public void DestroyComponent(Component c) => Lifecycle.DestroyComponent(c, c.Object.ActiveInHierarchy);

    /// <summary>Creates a root object in the active scene (or the survivors' scene before any load).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) =>
        (Scenes.ActiveScene ?? Scenes.Survivors).CreateObject(name, parent);

    private int _lastInstanceId;

    /// <summary>A new id, unique among this runtime's objects and components.</summary>
    internal int NextInstanceId() => ++_lastInstanceId;

    /// <summary>Number of live components (diagnostics).</summary>
    public int LiveComponentCount => Lifecycle.LiveCount;

    /// <summary>Writes everything that must not be lost (store, log).</summary>
    public void Shutdown()
    {
        FlushDataFiles();
        Analytics.Flush();
        Log.FlushFile();
    }

    /// <summary>Ends every component (their disable and destroy steps run), writes what must not be lost, and closes the files.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Enter();
        Scenes.UnloadAll();
        Shutdown();
        Services.DisposeAll();
        Analytics.Dispose();
        Log.Dispose();
        // Last: until everything is written, the folder is still this game's.
        _folderLock?.Dispose();
        _folderLock = null;
    }

    private bool _disposed;
}
