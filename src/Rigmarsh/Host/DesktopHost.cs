using Raylib_cs;
using Rigmarsh.Desktop.Art;
using Rigmarsh.Desktop.Audio;
using Rigmarsh.Desktop.Input;
using Rigmarsh.Desktop.Platform;
using Rigmarsh.Desktop.Rendering;
using Rigmarsh.Desktop.Ui;
using Rigmarsh.Engine.App;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Config;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game;

namespace Rigmarsh.Desktop.Host;

/// <summary>The desktop program: one window, the game's runtime, and the frame loop that steps and draws it.</summary>
internal sealed class DesktopHost
{
    private readonly LaunchOptions _options;
    private readonly DataPaths _paths;
    private readonly bool? _msaaWanted;
    private readonly Task<Runtime> _starting;
    private readonly long _startRequested;
    private readonly StartupTimeline _timeline;
    private Runtime _runtime = null!; // from _starting, once the window is open
    private bool _focused = true;
    private bool _minimised;

    // Dropped once uploaded, so the painted pixels do not stay on the managed heap beside the GPU's copy.
    private Task<TextureLibrary.Painted>? _painting;
    private readonly Task<(UiFonts.Prepared?, UiFonts.Prepared?)> _fonts;

    private DesktopHost(LaunchOptions options, DataPaths paths, bool? msaaWanted, Task<Runtime> starting, long startRequested,
        Task<TextureLibrary.Painted> painting, Task<(UiFonts.Prepared?, UiFonts.Prepared?)> fonts, StartupTimeline timeline)
    {
        _timeline = timeline;
        _painting = painting;
        _fonts = fonts;
        _options = options;
        _paths = paths;
        _msaaWanted = msaaWanted;
        _starting = starting;
        _startRequested = startRequested;
    }

    public static int Run(LaunchOptions options)
    {
        var timeline = new StartupTimeline();
        timeline.Mark("main");
        var paths = DataPaths.Resolve(options.DataDir);
        bool haveFolder = paths.TryCreate();
        if (haveFolder) Log.AttachFile(paths.LogFile);
        // Own levels (made in the editor, or dropped in) live in levels/ beside the progress.
        if (haveFolder) Game.Editor.EditorSession.Folder = Path.Combine(paths.DataDirectory, "levels");
        Log.Info($"{GameVersion.Title} starting; {paths}");

        // Which scene to open is settled before any device is touched, so a wrong number is a plain error.
        int start = GameStart.FirstScene(options.Scene, options.Level);
        var scenes = new Runtime();
        GameScenes.RegisterAll(scenes);
        if (!scenes.Scenes.IsRegistered(start))
        {
            var known = string.Join(", ", scenes.Scenes.RegisteredIndices.Order());
            Console.Error.WriteLine($"Rigmarsh: there is no scene {start} (scenes: {known})");
            return LaunchOptions.ExitBadOption;
        }

        timeline.Mark("scenes checked");
        if (DisplayProbe.WhyNoDisplay() is { } why)
        {
            Log.Error(why);
            return LaunchOptions.ExitNoDisplay;
        }

        timeline.Mark("display probed");
        // Texture painting is CPU work for the worker threads while the window opens and the level loads.
        var painting = TextureLibrary.PaintInBackground(haveFolder ? Path.Combine(paths.DataDirectory, "cache") : null);
        var fonts = UiFonts.PrepareInBackground();
        _ = GameArt.WarmUpInBackground(start);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The sounds are synthesised (about a second of work): start now, so the first music does not wait.
        _ = Rigmarsh.Game.Sound.GameSounds.WarmUpInBackground();
        // Backed by the file even when the folder cannot be made now: every save then fails out loud (logged, shown
        // on screen, retried) instead of a store in memory reporting success while nothing is kept.
        timeline.Mark("workers started");
        var settings = GameStart.OpenStore(paths);
        timeline.Mark("settings read");
        // The options screen's edge smoothing, unless the command line says: 0 off, 1 on, 2 auto. Read before the
        // worker below starts on the store.
        bool? msaaWanted = options.Msaa ?? (new GameOptions(settings)[GameOptions.EdgeSmoothing] switch { 0 => false, 1 => true, _ => (bool?)null });
        // The game starts on workers (the sound device opens; the first scene is built: CPU work, no GL) while
        // this thread opens the window and readies the renderer; the first frame waits for both.
        long requested = System.Diagnostics.Stopwatch.GetTimestamp();
        var sound = Task.Run<IAudioBackend>(RaylibAudioBackend.Open);
        var starting = Task.Run(() =>
        {
            var runtime = new Runtime(new RuntimeConfig
            {
                Settings = settings,
                Platform = new SystemAppPlatform(Rigmarsh.Game.Config.GameLinks.All),
                AudioBackend = new DeferredAudioBackend(sound),
                ScreenWidth = options.Width,
                ScreenHeight = options.Height,
            });
            timeline.Mark("runtime");
            // The game's own start: the consent screen and preloader, or the scene or level asked for.
            GameStart.Begin(runtime, options.Scene, options.Level);
            timeline.Mark("scene built");
            // Its first frames' logic too (the components start, the first physics steps bind the truck): first
            // runs of much code, which would otherwise stall the frames right after the first picture.
            for (int i = 0; i < 3; i++) runtime.Step(1f / 60f);
            timeline.Mark("first steps");
            return runtime;
        });
        return new DesktopHost(options, paths, msaaWanted, starting, requested, painting, fonts, timeline).Loop();
    }

    private int Loop()
    {
        // raylib only ever adds window flags (a flag set for one window carries over to the next), so the first
        // window is opened without multisampling unless it is asked for, and re-opened with it where it pays.
        bool? msaaWanted = _msaaWanted;
        // A screenshot (where only the picture counts) keeps it: opened with it at once, it needs no second window.
        bool screenshotMsaa = msaaWanted is null && _options.ScreenshotFile is not null;
        if (!OpenWindow(msaaWanted == true || screenshotMsaa)) return LaunchOptions.ExitNoDisplay;
        string renderer = GlNative.Renderer();
        bool software = GlNative.IsSoftware(renderer);
        // Under software OpenGL multisampling triples the cost of a frame: interactive play goes without it.
        if (msaaWanted is null && !software && !screenshotMsaa)
        {
            Raylib.CloseWindow();
            if (!ReopenWindow()) return LaunchOptions.ExitNoDisplay;
        }
        int samples = GlNative.Samples();
        Log.Info($"OpenGL: {renderer}{(software ? " (software)" : "")}; window samples {samples}" +
                 (software && msaaWanted is null && samples == 0 ? " (software rendering, so edges are not multisampled; --msaa on to force)" : ""));
        _timeline.Mark("window");
        WindowIcon.Apply();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        FitToMonitor();

        int exitCode = LaunchOptions.ExitOk;
        bool shotTaken = false;
        var textures = new TextureLibrary();
        var world = new WorldRenderer(textures, shadows: true);
        // On software OpenGL the world's resolution follows the frame time unless it is set; a screenshot
        // (where only the picture counts) and a GPU draw it at full resolution.
        bool autoScale = _options.RenderScale is null && software && _options.ScreenshotFile is null;
        var scaler = new RenderScaleController(_options.RenderScale ?? (autoScale ? RenderScaleController.StartFor(_options.Width, _options.Height) : 1f));
        world.RenderScale = scaler.Scale;
        // Where the frame time sets the scale, the world always goes through its own picture, so the interface's
        // cached picture can be laid over it at every scale, 1 too (else the frame cost would jump at full scale).
        world.AlwaysThroughTarget = autoScale;
        _timeline.Mark("world renderer");
        var ui = new UiRenderer(new UiFonts(_fonts.GetAwaiter().GetResult()));
        var effects = new EffectsRenderer(ui.Fonts);
        _timeline.Mark("interface and effects");
        var input = new RaylibInputSource();
        _timeline.Mark("input");
        var window = new RaylibWindow();
        var display = new DisplayOptions(_options);
        var stats = new FrameStats();
        try
        {
            stats.LoadRequested(_startRequested);
            FillTextures(textures);
            _timeline.Mark("textures");
            if (software) world.WarmUp(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _timeline.Mark("shaders warmed");
            _runtime = _starting.GetAwaiter().GetResult();
            world.NoteBeforeFirstFrame(_runtime);
            var gameOptions = GameOptions.Of(_runtime);
            gameOptions.WindowSizes = DisplayOptions.SizesFor(window.MonitorSize);
            UpdateWindowState();
            int loadsBeforeReload = -1;
            string? steady = null;
            FrameCapture? capture = null;
            bool lastFrameLoaded = false;
            int framesShown = 0; // the game's own count also has the frames stepped before the window was ready
            while (!Raylib.WindowShouldClose() && !_runtime.App.QuitRequested)
            {
                stats.BeginFrame();
                // F11 flips between a window and borderless full screen, and the options screen shows it.
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) gameOptions.Set(GameOptions.WindowMode, window.Mode == 0 ? 2 : 0);
                bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
                display.Apply(gameOptions, window);
                world.ShadowsEnabled = display.Shadows;
                world.ShadowDetail = display.ShadowDetail;
                UpdateWindowState();
                input.Poll(_runtime.HostInput);

                // A frame that loaded a scene (the very first one too) took the load's time: the game goes on from a
                // normal frame instead of running a third of a second of physics steps in one go to catch up.
                float dt = framesShown == 0 || lastFrameLoaded ? 1f / 60f : Raylib.GetFrameTime();
                _runtime.Step(dt);
                stats.LogicDone();
                if (_runtime.Scenes.PendingSceneIndex is not null) stats.LoadRequested(System.Diagnostics.Stopwatch.GetTimestamp());

                float gameTime = _runtime.Time.UnscaledTime;
                bool shotDue = _options.ScreenshotFile is not null && gameTime >= _options.ScreenshotAfter;
                Draw(world, effects, ui);
                // The software renderer draws while the frame is finished: wait for it, so the cost counted
                // is the drawing and not the wait for the display.
                if (autoScale) GlNative.Finish();
                long drawn = System.Diagnostics.Stopwatch.GetTimestamp();
                if (f12) Screenshots.Save(Screenshots.NextPath(_paths.DataDirectory));
                if (shotDue)
                {
                    shotTaken = true;
                    if (!Screenshots.Save(_options.ScreenshotFile!)) exitCode = LaunchOptions.ExitFailure;
                }
                Raylib.EndDrawing();
                PassTimes.Mark("swap");
                input.AfterEvents();
                if (autoScale && scaler.Add(stats.CostSoFar(drawn, _options.NoVsync)))
                {
                    world.RenderScale = scaler.Scale;
                    Log.Info($"Render scale {scaler.Scale:0.00} (the frames cost about {stats.CostSoFar(drawn, _options.NoVsync):F0} ms)");
                }
                // The load's garbage goes now, counted in the load's time, rather than staying resident all level.
                if (stats.LoadingThisFrame) ProcessMemory.Compact();
                // The frame written down for the benchmark pays for the writing: it is no steady frame.
                lastFrameLoaded = stats.LoadingThisFrame;
                stats.EndFrame(record: _options.MeasureSeconds is not null && capture is null);

                if (++framesShown == 1)
                {
                    _timeline.Mark("first frame");
                    LogFirstFrame(stats.StartToFirstFrame);
                    Log.Info(_timeline.Describe());
                }
                if (shotDue) break;
                if (_minimised) Raylib.WaitTime(0.03); // no vsync to pace a hidden window
                if (_options.MeasureSeconds is float m && gameTime >= m)
                {
                    // Last, the scene is loaded again, to time a load in a warm program; the picture's figures
                    // are those of the last steady frame.
                    if (capture is not null)
                    {
                        capture.Write(_options.CaptureFile!);
                        FrameCapture.Current = world.Capture = capture = null;
                    }
                    else if (_options.CaptureFile is not null && steady is null)
                    {
                        // One more frame, written down for the benchmark's bare reference.
                        steady = DescribeWorld(world);
                        FrameCapture.Current = world.Capture = capture = new FrameCapture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), autoScale);
                        continue;
                    }
                    if (loadsBeforeReload < 0)
                    {
                        loadsBeforeReload = stats.Loads.Count;
                        steady ??= DescribeWorld(world);
                        _runtime.Scenes.LoadScene(_runtime.Scenes.ActiveSceneIndex);
                        stats.LoadRequested(System.Diagnostics.Stopwatch.GetTimestamp());
                        continue;
                    }
                    if (stats.Loads.Count == loadsBeforeReload && gameTime < m + 5f) continue;
                    Console.WriteLine(stats.Report(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), steady ?? DescribeWorld(world)));
                    if (PassTimes.On) Console.WriteLine(PassTimes.Describe());
                    break;
                }
            }
            if (_options.ScreenshotFile is not null && !shotTaken)
            {
                Console.Error.WriteLine($"Rigmarsh: the game ended before the screenshot was due ({_options.ScreenshotAfter} s)");
                exitCode = LaunchOptions.ExitFailure;
            }
        }
        catch (Exception e)
        {
            // The game's own components are guarded by the runtime; this is the host or a driver failing.
            Log.Error($"The desktop host failed: {e}");
            Console.Error.WriteLine($"Rigmarsh: {e.Message} (details in {Log.FilePath ?? "the log"})");
            exitCode = LaunchOptions.ExitFailure;
        }
        finally
        {
            // A start that failed on the worker has no runtime to shut down.
            if (_starting.IsCompletedSuccessfully) _starting.Result.Shutdown();
            input.Dispose();
            effects.Dispose();
            ui.Dispose();
            world.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
            Log.Info("Rigmarsh closed");
        }
        return exitCode;
    }

    // A method of its own, so no slot of the long-running frame loop holds on to the painted pixels.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void FillTextures(TextureLibrary textures)
    {
        textures.Fill(_painting!.GetAwaiter().GetResult());
        _painting = null;
    }

    /// <summary>
    /// How long a start took, as a player sees it: process start to the first picture. The wall-clock time is for
    /// a measurement from outside, where the game is not the first process (dotnet run, the startup benchmark).
    /// </summary>
    private static void LogFirstFrame(double sinceProcessStart) =>
        Log.Info($"First frame shown at {DateTime.UtcNow:O}, {sinceProcessStart:F0} ms after the process started");

    private static string DescribeWorld(WorldRenderer world) =>
        $"{world.DrawnLastFrame} draws, {world.TrianglesLastFrame} triangles, {world.ShadowDrawsLastFrame} shadow draws " +
        $"({world.BatchStats.Renderers} renderers merged into batches, {world.UnchangedLastFrame} of them skipped as unchanged, {world.BodyBatchStats.Parts} parts of moving bodies in {world.BodyBatchStats.Draws} draws), world at {world.InternalSize.Width}x{world.InternalSize.Height}, " +
        $"{world.ShaderVariants} shader variants, scenery shadows drawn {world.CacheStats.ShadowRedraws} times, batches changed {world.CacheStats.BatchVersion} times";

    /// <summary>
    /// Opens the window again with multisampling. Right after the first window closed, a new GL context now and then
    /// comes up unusable (seen under Mesa on a busy machine: raylib's default shader fails to compile): try again
    /// after a moment, and in the end take the window without multisampling, which opened before.
    /// </summary>
    private bool ReopenWindow()
    {
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            if (OpenWindow(msaa: true, quiet: true)) return true;
            Raylib.CloseWindow();
            Log.Warning($"The multisampled window did not open (attempt {attempt} of 3)");
            Thread.Sleep(150 * attempt);
        }
        return OpenWindow(msaa: false);
    }

    private bool OpenWindow(bool msaa, bool quiet = false)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (!_options.NoVsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, GameVersion.Title);
        if (Raylib.IsWindowReady()) return true;
        if (!quiet) Console.Error.WriteLine("Rigmarsh: the window could not be opened (no OpenGL 3.3?)");
        return false;
    }

    /// <summary>RIGMARSH_INTERFACE_LAYER=0 draws the whole interface every frame, as where the world does not cover the window (to compare).</summary>
    private static readonly bool InterfaceDrawnEachFrame = Environment.GetEnvironmentVariable("RIGMARSH_INTERFACE_LAYER") == "0";

    /// <summary>Draws one frame up to (not including) EndDrawing, so a screenshot can still be taken.</summary>
    private void Draw(WorldRenderer world, EffectsRenderer effects, UiRenderer ui)
    {
        var rs = _runtime.RenderSettings;
        var cam = _runtime.MainCamera;
        Light? sun = FirstSun();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Nothing shows while minimised: skip the 3D work (the game itself keeps running).
        bool drawWorld = rs.DrawWorld && cam is not null && !_minimised && Usable(cam);

        PassTimes.Begin(_runtime.Time.UnscaledTime > 3f);
        if (drawWorld) world.RenderShadows(_runtime, cam!, sun);
        PassTimes.Mark("shadows");
        Raylib.BeginDrawing();
        // Where the world's last pass covers the window, the interface is kept as a picture of its own (drawn again
        // only where it changed) and laid over the world in that pass, instead of blending all of it every frame.
        bool layered = drawWorld && !InterfaceDrawnEachFrame && world.EndsWithFullPass(w, h);
        if (layered)
        {
            ui.DrawLayer(_runtime);
            world.InterfaceLayer = ui.LayerTexture;
            PassTimes.Mark("interface");
        }
        else
        {
            var bg = rs.Background;
            Raylib.ClearBackground(new Raylib_cs.Color(bg.R8, bg.G8, bg.B8, (byte)255));
        }
        // Particles and 3D text are drawn with the world, over its depth.
        if (drawWorld) world.RenderWorld(_runtime, cam!, sun, w, h, effects);
        if (!layered)
        {
            ui.Draw(_runtime); // the canvases, then the immediate-mode GUI commands
            PassTimes.Mark("interface");
        }
    }

    private bool _badCameraReported;

    /// <summary>A camera whose numbers cannot make a view (a scene's set-up error) draws no world; said once.</summary>
    private bool Usable(Camera cam)
    {
        var p = cam.Transform.Position;
        bool ok = cam.FieldOfView is >= 1f and <= 179f && cam.NearClip > 0f && cam.FarClip > cam.NearClip
            && float.IsFinite(cam.FarClip) && float.IsFinite(p.X + p.Y + p.Z);
        if (!ok && !_badCameraReported)
        {
            _badCameraReported = true;
            Log.Error($"Camera '{cam.Owner.Name}' cannot be drawn: field of view {cam.FieldOfView}, clip {cam.NearClip}..{cam.FarClip}, at {p}");
        }
        return ok;
    }

    private Light? FirstSun()
    {
        var lights = _runtime.Active<Light>();
        return lights.Count > 0 ? lights[0] : null;
    }

    /// <summary>Screen size every frame; focus and minimise only when they change (the runtime tells components).</summary>
    private void UpdateWindowState()
    {
        _runtime.App.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        if (focused != _focused)
        {
            _focused = focused;
            _runtime.App.SetFocus(focused);
        }
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _runtime.App.SetMinimised(minimised);
        }
    }

    /// <summary>A default-sized window larger than the screen is shrunk to fit; an asked-for size stands.</summary>
    private void FitToMonitor()
    {
        if (_options.SizeGiven) return;
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0 || (_options.Width <= mw && _options.Height <= mh)) return;
        float k = MathF.Min(mw * 0.9f / _options.Width, mh * 0.9f / _options.Height);
        Raylib.SetWindowSize((int)(_options.Width * k), (int)(_options.Height * k));
    }
}
