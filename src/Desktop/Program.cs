using System.Diagnostics;
using Fistfall.Desktop.Audio;
using Fistfall.Desktop.Debug;
using Fistfall.Desktop.Hosting;
using Fistfall.Desktop.Input;
using Fistfall.Desktop.Rendering;
using Fistfall.Desktop.Ui;
using Fistfall.Engine.Audio;
using Fistfall.Engine.Content;
using Fistfall.Engine.Core;
using Fistfall.Engine.Devices;
using Fistfall.Engine.Replay;
using Fistfall.Engine.Services;
using Raylib_cs;

// ---- Initialisation ---------------------------------------------------------------------------

var startup = new StartupClock();
HostOptions options;
try
{
    options = CommandLine.Parse(args);
    PersistentData.ApplyCommandLine(args);
    if (!options.Help) DataFolderCheck.Run(options.DataDirectory);
}
catch (Exception e) when (e is CommandLineException or ArgumentException)
{
    Console.Error.WriteLine(e.Message);
    return CommandLine.BadOptionsExitCode;
}
if (options.Help)
{
    Console.Write(CommandLine.HelpText);
    return 0;
}

// A replay plays in a fresh data folder of its own, set before anything opens a file there.
RunRecording? run = null;
if (options.ReplayPath != null)
{
    try
    {
        run = RunRecording.ForReplay(options.ReplayPath);
    }
    catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"The recording could not be read: {e.Message}");
        return 1;
    }
    if (run.Recording.Frames.Count > 0 && run.Recording.Frames[0].Input.ScreenWidth > 0)
        options = options with { Width = run.Recording.Frames[0].Input.ScreenWidth, Height = run.Recording.Frames[0].Input.ScreenHeight };
}

Log.OpenFile(PersistentData.PathOf("fistfall.log"));
int? frameLimit = options.FrameLimit;
bool screenshotMode = options.ScreenshotPath != null;

using var quitSignals = new QuitSignals();
if (!Window.DisplayAvailable(out var noDisplay))
{
    Log.Error(noDisplay);
    return 1;
}
using var audio = new RaylibAudio();
var shake = new ScreenShake();
Vibration.Backend = shake;
NativeBridge.Backend = new DesktopNative(shake);

// The game's runtime and first scene load on a worker while the window opens (the audio device
// opens and the sounds are made on a worker of their own, taken over by the first frames): none of
// it touches the window or OpenGL, and the main thread logs nothing and touches no game state
// until it has joined.
Runtime runtime = null!;
// Build index of the scene "--scene" asked for while the game's start-up is still on its way to it.
int? awaitedScene = null;
var meshes = new MeshPreparation();       // the first scene's shapes, built on the worker; the renderer only uploads them
var loading = Task.Run(() =>
{
    startup.Note("worker_start");
    audio.Open();
    AudioDevice.Current = audio;
    startup.Note("audio_started");
    Content.RegisterAssembly(typeof(Fistfall.Game.Core.Global).Assembly);
    runtime = new Runtime();
    if (File.Exists(Path.Combine(Content.Folder, Content.BuildListFileName))) Content.LoadBuildList(runtime);
    startup.Note("build_list_loaded");
    // A replay asks for the scene the recorded run asked for, by name when it was named.
    var asked = run?.Recording is { } played
        ? options with { SceneIndex = played.StartSceneName == null ? played.StartScene : null, SceneName = played.StartSceneName }
        : options;
    int startIndex = StartScene.Choose(runtime.Scenes, asked);
    // A recorded run needs a known seed; otherwise --seed is kept, or the game draws its own.
    int? seed = run?.Recording.Seed ?? options.Seed ?? (options.RecordPath != null ? Random.Shared.Next() : null);
    if (seed != null) GameRandom.Seed(seed.Value);
    if (options.RecordPath != null) run = RunRecording.ForRecord(options.RecordPath, seed!.Value, startIndex, options.SceneName);
    // A level asked for by "--scene" goes through the game's start-up, which then opens it, so it
    // plays (and is pictured and measured) as the level it is.
    if (StartScene.OpensThroughStartScene(runtime.Scenes, startIndex))
    {
        Fistfall.Game.Core.DirectStart.Request(startIndex);
        awaitedScene = startIndex;
        startIndex = 0;
    }
    runtime.Scenes.LoadSceneNow(startIndex);
    startup.Note("scene_loaded");
    meshes.Prepare(runtime);
    startup.Note("meshes_built");
});
_ = CodeWarmUp.Start(typeof(SceneRenderer).Assembly)      // the host's code compiles meanwhile too
    .ContinueWith(_ => startup.Note("code_warmed"), TaskScheduler.Default);
Window window;
try
{
    window = new Window(options, uncapped: frameLimit != null, startup);
}
catch (WindowException e)
{
    // The windowing library did not start (seen on busy virtual displays): nothing has touched GL yet.
    // The loading worker is let finish first: it uses the audio device and the log, which are
    // released and written here.
    try
    {
        loading.Wait();
    }
    catch (AggregateException)
    {
        // the window's failure is the one to report
    }
    Log.Error(e.Message);
    return 1;
}
using var windowScope = window;
startup.Mark("window");
try
{
    loading.GetAwaiter().GetResult();
}
catch (CommandLineException e)
{
    Console.Error.WriteLine(e.Message);
    return CommandLine.BadOptionsExitCode;
}
catch (ContentException e)
{
    Log.Error($"The game's content could not be loaded: {e.Message}");
    return 1;
}
catch (Exception e)
{
    Log.Error($"The first scene could not be started: {e}");
    return 1;
}
Log.Info(window.DeviceSummary);
using var latch = new InputLatch();
latch.WatchPointer();
var input = new RaylibInput(() => latch.Frame);
var pad = new PadInput(input, new RaylibGamepad(), runtime);
runtime.Input.Backend = pad;
if (run != null)
{
    foreach (var note in run.Replaying ? run.ReplayNotes() : Array.Empty<string>()) Console.WriteLine(note);
    run.Attach(runtime, pad);      // the first frame is recorded or replayed from here
}

startup.Mark("content_and_sound");
using var renderer = new SceneRenderer(meshes);      // compiles its shaders and uploads the meshes built ahead
startup.Note("renderer_made");
renderer.GroundProbe = new PhysicsGroundProbe(runtime).Probe;
using var fonts = new FontCache();
var ui = new UiRenderer(fonts);
var pause = new Pause(runtime, input, pad) { Acted = action => run?.NoteHostEvent(action) };
var reload = new SceneReload(runtime);
using var debugPanel = new DebugPanelOverlay(input, options.OpenDebugPanel);
var saveWarning = new SaveWarningBanner();
var frameTime = new FrameTimeOverlay(options.ShowFrameTime);
var stats = new FrameStats(frameLimit is int frames ? frames + 1 : 0);
startup.Mark("renderer");
bool presented = false;
int exitCode = 0;

// ---- Main loop --------------------------------------------------------------------------------

try
{
    // With "--scene", "--frames" and the benchmark's warm-up count from the first frame of the
    // scene asked for; the start-up's frames before it are not counted.
    int startupFrames = 0;
    for (int frame = 1; ; )
    {
        if (window.CloseRequested || runtime.QuitRequested || quitSignals.Requested) break;
        if (frameLimit is int limit && frame > limit) break;
        if (awaitedScene is int awaited)
        {
            if (runtime.Scenes.ActiveScene.BuildIndex == awaited)
            {
                awaitedScene = null;
                stats.Reset();      // the benchmark's figures are the scene's own
            }
            else if (++startupFrames > StartScene.StartUpFrameLimit)
            {
                Log.Error($"The start-up did not open scene {runtime.Scenes.BuildList[awaited].Name} within {StartScene.StartUpFrameLimit} frames.");
                exitCode = 1;
                break;
            }
        }
        bool counted = awaitedScene == null;
        // Every fourth benchmark frame is timed phase by phase, waiting for the rasteriser in between.
        bool split = options.Bench && counted && frame % 4 == 0;
        stats.BeginFrame(split);
        if (options.Bench && counted && frame == 60) stats.Reset();      // warm-up: shader compile, first meshes

        // Update
        latch.BeginFrame();
        window.Update(runtime.Time, latch.Frame);
        float dt;
        if (run is { Replaying: true })
        {
            // The recording holds each frame's delta, time scale and input, and the pause menu's
            // actions; the pause keys, F5 and the debug panel would change the run, so they wait.
            if (!run.NextFrame(runtime, out dt, pause.Replay)) break;
        }
        else
        {
            pause.Update(window.Width, window.Height);
            reload.Update();
            debugPanel.Update(window.Width, window.Height);     // runs a clicked action before the game steps
            // Screenshots step a fixed 1/60 s so the picture does not depend on the machine's speed.
            dt = screenshotMode ? 1f / 60f : window.FrameSeconds;
        }
        long t0 = Stopwatch.GetTimestamp();
        try
        {
            runtime.Step(dt);
        }
        catch (ContentException e)
        {
            reload.Show(e);     // a scene load met a bad file: say so and play on
        }
        audio.Update();
        saveWarning.Update(runtime.Time.RealTimeSinceStart);
        long t1 = Stopwatch.GetTimestamp();

        // Draw (the benchmark waits for the rasteriser after the scene and after the interface, to time each)
        if (!presented) startup.Note("first_step_done");
        Raylib.BeginDrawing();
        ui.CollectOccluders(runtime, window.Width, window.Height, renderer.Occluders);
        renderer.Draw(runtime, window.Width, window.Height, shake.Offset(window.Height));
        if (renderer.SceneUse == KeptSceneUse.Copied) stats.AddSceneKept();
        long tSubmit = Stopwatch.GetTimestamp();
        if (split) GraphicsDevice.Finish();
        long tRaster = Stopwatch.GetTimestamp();
        ui.Draw(runtime, window.Width, window.Height);
        FocusRing.Draw(pad.Focus, window.Height);
        saveWarning.Draw(fonts, window.Width, window.Height);
        pause.Draw(fonts, window.Width, window.Height);
        reload.Draw(fonts, window.Width, window.Height);
        debugPanel.Draw(fonts, window.Width, window.Height);
        frameTime.Draw(fonts, stats, window.Width, window.Height);
        fonts.EndShapeSharing();
        // The frame time display waits here too, so its work figure holds the rasterising but not the frame cap's wait.
        if (split || frameTime.Visible) { Rlgl.DrawRenderBatchActive(); GraphicsDevice.Finish(); }
        long tUi = Stopwatch.GetTimestamp();
        if (!presented) startup.Note("first_frame_submitted");
        if (screenshotMode && counted && frame == frameLimit && !Screenshot.Save(options.ScreenshotPath!)) exitCode = 1;
        Raylib.EndDrawing();
        long t2 = Stopwatch.GetTimestamp();
        if (!presented) startup.Mark("first_frame");
        presented = true;
        window.WaitForNextFrame(latch);     // polls input about every millisecond until the next frame is due

        stats.AddEngine(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
        stats.AddRender(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
        stats.AddWork(Stopwatch.GetElapsedTime(t0, tUi).TotalMilliseconds);
        stats.AddPhases(renderer.WalkTicks, tSubmit - t1 - renderer.WalkTicks, tRaster - tSubmit, tUi - tRaster, t2 - tUi);
        if (counted) frame++;
    }
}
catch (Exception e)
{
    Log.Error($"The game stopped on an unexpected error: {e}");
    exitCode = 1;
}

// ---- Shut-down --------------------------------------------------------------------------------

if (quitSignals.Requested) Log.Info("Asked to quit by the system; saving and closing.");
if (options.Bench)
{
    stats.EndMeasuring();
    string benched = options.SceneIndex == null && options.SceneName == null
        ? "40 characters, 100 props and the interface"
        : $"scene {runtime.Scenes.ActiveScene.Name}, {renderer.ShapesDrawn} shapes drawn in the last frame";
    Console.WriteLine(stats.Report(window.Width, window.Height, benched));
    double bare = BareLoop.MedianMs(120);
    Console.WriteLine(stats.Line(options.SceneName ?? (options.SceneIndex?.ToString() ?? "crowd"), window.Width, window.Height,
        renderer.ShapesDrawn, renderer.Draws, renderer.Triangles, bare, window.Software));
    Console.WriteLine(startup.Line());
    Console.WriteLine(startup.TraceLine());
}
if (run != null)
{
    try
    {
        if (!run.Finish(runtime, Console.Out)) exitCode = exitCode == 0 ? 3 : exitCode;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Log.Error($"The recording could not be written to {options.RecordPath}: {e.Message}");
        exitCode = 1;
    }
}
try
{
    runtime.Shutdown();     // quit notices first, so the progress record is saved
}
catch (Exception e)
{
    Log.Error($"Shutting down failed: {e}");
    exitCode = 1;
}
AudioDevice.Current = null!;      // back to a silent back-end before the device closes
Vibration.Backend = null;
Log.CloseFile();
run?.Dispose();           // a replay's own data folder goes last, after its log is closed
return exitCode;
