using System.Diagnostics;
using Quillmoor.Desktop.Drawing;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;
using Raylib_cs;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;

namespace Quillmoor.Desktop.Window;

/// <summary>
/// The game's window: resizable, titled "Quillmoor", 60 frames per second. Each frame it feeds the input,
/// runs the engine's frame, draws the scene through the main camera and the UI over it. The close button,
/// Ctrl+C and SIGTERM all end the loop the same way.
/// </summary>
public static class DesktopWindow
{
    private const int WarmUpFrames = 30;

    /// <summary>What the start may allocate before the town and its world map have loaded without a collection (the process's
    /// own threads, the embedded server's included; beyond it the collector runs as usual).</summary>
    private const long LoadAllocations = 160L << 20;

    public static int Run(LaunchOptions options, string dataPath)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // The window library crashes rather than failing when it finds no display, so ask first.
            Console.Error.WriteLine("No display to open the game window on; run it under a desktop, under xvfb-run, or with --headless");
            return 4;
        }
        // The load's garbage is thrown away at once when the town and the world map have loaded (below): until then no
        // collection stops a frame to sort what the load keeps from what it does not (most of it is kept).
        bool noCollections = NoCollectionsDuringLoad();
        // The embedded server starts and the game's data is read while the window opens and the fonts load.
        GameComposition.Begin(options, dataPath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Quillmoor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Cannot open the game window (is a display available?); try --headless");
            return 4;
        }
        var startup = new StartupTimeline();
        startup.Mark("runtime and window");
        Raylib.SetWindowMinSize(320, 320);
        Device.Shell = new DesktopShell();
        Device.HasFocus = () => Raylib.IsWindowFocused();
        Raylib.SetExitKey(KeyboardKey.Null);
        Quillmoor.Engine.Input.Clipboard.Use(() => Raylib.GetClipboardText_() ?? "", Raylib.SetClipboardText);
        // The window keeps its own pace (see FramePacer); the game may ask for another rate through the clock.
        Raylib.SetTargetFPS(0);
        Clock.targetFrameRate = 60;
        // A load works most of each frame, so that few loading frames are drawn while the bar still moves.
        LoadBudget.perFrame = TimeSpan.FromMilliseconds(14);
        // A load frame whose engine step took half of that or more did work; a shorter one mostly waited.
        long loadWork = (long)(LoadBudget.perFrame.TotalSeconds / 2 * Stopwatch.Frequency);
        var pacer = new FramePacer();
        var worldMap = new WorldMapAtStart(options.WorldMap);

        // Everything the renderer holds goes back before the window (and its drawing context) closes.
        // The fonts as built at the last start are kept with the player's files.
        var fonts = new FontSet(new FontAtlasCache(Path.Combine(dataPath, "Cache", "Fonts.bin")));
        var textures = new TextureCache();
        var scene = new SceneRenderer();
        using var sound = new RaylibSoundOutput();
        Quillmoor.Engine.Audio.Sound.Output = sound;
        int frames = 0;
        int measuredFrom = 0;
        bool playable = false;
        bool settled = false;
        long drawCalls = 0;
        long uiBatches = 0;
        var clock = Stopwatch.StartNew();
        var parts = new FrameParts();
        using var stop = new StopSignals();
        try
        {
            fonts.Load();
            scene.Load();
            TextMeasure.Current = fonts;
            var ui = new UiRenderer(fonts, textures);
            var labels = new WorldLabelRenderer(fonts);
            startup.Mark("fonts and shaders");
            var input = new RaylibInputFeed();
            input.Feed();
            GameComposition.Start(options, dataPath);
            startup.Mark("server and game set-up");
            clock.Restart();

            while (!Raylib.WindowShouldClose() && !stop.Requested)
            {
                long t0 = Stopwatch.GetTimestamp();
                input.Feed();
                float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
                GameLoop.RunFrame(frames == 0 ? 1f / 60f : dt);
                worldMap.AfterFrame();
                // Characters first met in this frame's texts (a name with a snowman) get their glyphs now.
                fonts.RebuildIfNeeded();
                frames++;
                long t1 = Stopwatch.GetTimestamp();

                Raylib.BeginDrawing();
                if (EngineCamera.main is { } camera)
                {
                    scene.Draw(camera);
                    Rlgl.DrawRenderBatchActive();
                    labels.Draw(camera);
                }
                else
                {
                    Raylib.ClearBackground(SceneRenderer.ToRaylib(UiTheme.Panel));
                }
                Rlgl.DrawRenderBatchActive();
                long t2 = Stopwatch.GetTimestamp();
                ui.Draw();
                Rlgl.DrawRenderBatchActive();
                long t3 = Stopwatch.GetTimestamp();
                drawCalls += scene.DrawCalls;
                uiBatches += ui.Batches;
                bool last = options.Frames is int limit && frames >= limit;
                if (last && options.ScreenshotFile != null)
                {
                    SaveScreenshot(options.ScreenshotFile);
                }
                Raylib.EndDrawing();
                // A load frame that worked is not held to the frame rate: the load ends as soon as the machine
                // allows, and its screen keeps drawing all the while. One that only waited (for the server, or
                // for data read on a worker thread) keeps the pace and leaves the machine to that work.
                if (!options.Uncapped && !(Loading() && t1 - t0 >= loadWork))
                {
                    pacer.Wait(Clock.targetFrameRate > 0 ? Clock.targetFrameRate : 60);
                }
                parts.Add(t0, t1, t2, t3, Stopwatch.GetTimestamp());
                if (!playable && GameLoaded())
                {
                    playable = true;
                    startup.Tell(frames);
                }
                else if (!playable)
                {
                    startup.Frame();
                }
                if (playable && !settled && HV_GameBoard.worldReady)
                {
                    // The world map has loaded too (after a saved town, in the frames after it played): what the loads
                    // read and decoded is garbage now, and the heap gives its memory back at once.
                    settled = true;
                    if (noCollections && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion)
                    {
                        GC.EndNoGCRegion();
                    }
                    long paused = (long)GC.GetTotalPauseDuration().TotalMilliseconds;
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    Log.Info($"The heap gave back what the load left in {(long)GC.GetTotalPauseDuration().TotalMilliseconds - paused} ms, at frame {frames}");
                }
                if (measuredFrom == 0 && frames >= WarmUpFrames && GameLoaded() && (options.Frames is not int total || frames >= total / 2))
                {
                    // Loading and the first frames that build every mesh are left out: the figures count the
                    // frames of a loaded game (the second half of a run of --frames).
                    measuredFrom = frames;
                    parts = new FrameParts();
                    drawCalls = 0;
                    uiBatches = 0;
                    clock.Restart();
                }
                if (last)
                {
                    break;
                }
            }
        }
        finally
        {
            double seconds = clock.Elapsed.TotalSeconds;
            int measured = frames - measuredFrom;
            if (measured > 0)
            {
                StartupTimeline.TellMemory(frames);
                Log.Notice($"Drew {frames} frames; after the first {measuredFrom}{(measuredFrom == 0 ? " (the game never finished loading)" : "")}: {measured} in {seconds:0.00} s, {measured / Math.Max(seconds, 1e-6):0.0} frames per second, {drawCalls / (double)measured:0.0} scene draw calls and {uiBatches / (double)measured:0.0} UI batches per frame, {scene.TrianglesDrawn} triangles in the last frame; per frame {parts}");
            }
            Quillmoor.Engine.Audio.Sound.Output = null;
            scene.Dispose();
            textures.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    // A collector that cannot set so much aside (a small heap limit) runs as usual.
    private static bool NoCollectionsDuringLoad()
    {
        try
        {
            return GC.TryStartNoGCRegion(LoadAllocations);
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>
    /// The scene controller builds the world and the town (a wait for the server, the data or the next game
    /// is not a load: those frames keep their pace).
    /// </summary>
    private static bool Loading() => HV_Start.mainController?.sceneState is HV_Start.SceneState.Reset or HV_Start.SceneState.PreloadWorld
        or HV_Start.SceneState.LoadWorld or HV_Start.SceneState.PreloadTownWorld or HV_Start.SceneState.LoadTownWorld
        or HV_Start.SceneState.PreloadTrades or HV_Start.SceneState.PostloadTrades or HV_Start.SceneState.Postload;

    /// <summary>The scene controller stands on a playable town or the new player's world map.</summary>
    private static bool GameLoaded() => HV_Start.mainController?.sceneState is HV_Start.SceneState.Ready or HV_Start.SceneState.Run or HV_Start.SceneState.NewPlayer;

    /// <summary>Where a frame's time goes: the engine's frame, the scene, the UI, and handing the picture over.</summary>
    private sealed class FrameParts
    {
        private long update, sceneTicks, uiTicks, present;
        private int count;

        public void Add(long t0, long t1, long t2, long t3, long t4)
        {
            update += t1 - t0;
            sceneTicks += t2 - t1;
            uiTicks += t3 - t2;
            present += t4 - t3;
            count++;
        }

        private double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, count);

        public override string ToString() => $"engine {Ms(update):0.0} ms, scene {Ms(sceneTicks):0.0} ms, UI {Ms(uiTicks):0.0} ms, present and wait {Ms(present):0.0} ms";
    }

    private static void SaveScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            throw new IOException($"Cannot write the screenshot {full}");
        }
        Log.Notice($"Screenshot saved to {full}");
    }
}
