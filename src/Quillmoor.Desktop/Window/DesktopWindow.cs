using System.Diagnostics;
using Quillmoor.Desktop.Drawing;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Raylib_cs;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;

namespace Quillmoor.Desktop.Window;

/// <summary>
/// The game's window: resizable, titled "Quillmoor", 60 frames per second. Each frame it feeds the input,
/// runs the engine's frame, draws the scene through the main camera and the UI over it.
/// </summary>
public static class DesktopWindow
{
    public static int Run(LaunchOptions options, string dataPath)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Quillmoor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Cannot open the game window (is a display available?); try --headless");
            return 4;
        }
        Raylib.SetWindowMinSize(480, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
        Clock.targetFrameRate = 60;

        // Everything the renderer holds goes back before the window (and its drawing context) closes.
        var fonts = new FontSet();
        var textures = new TextureCache();
        var scene = new SceneRenderer();
        int frames = 0;
        long drawCalls = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            fonts.Load();
            scene.Load();
            TextMeasure.Current = fonts;
            var ui = new UiRenderer(fonts, textures);
            RaylibInputFeed.Feed();
            GameComposition.Start(options, dataPath);
            clock.Restart();

            while (!Raylib.WindowShouldClose())
            {
                RaylibInputFeed.Feed();
                float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
                GameLoop.RunFrame(frames == 0 ? 1f / 60f : dt);
                frames++;

                Raylib.BeginDrawing();
                if (EngineCamera.main is { } camera)
                {
                    scene.Draw(camera);
                }
                else
                {
                    Raylib.ClearBackground(SceneRenderer.ToRaylib(UiTheme.Panel));
                }
                ui.Draw();
                drawCalls += scene.DrawCalls;
                bool last = options.Frames is int limit && frames >= limit;
                if (last && options.ScreenshotFile != null)
                {
                    SaveScreenshot(options.ScreenshotFile);
                }
                Raylib.EndDrawing();
                if (last)
                {
                    break;
                }
            }
        }
        finally
        {
            double seconds = clock.Elapsed.TotalSeconds;
            if (frames > 0)
            {
                Log.Info($"Drew {frames} frames in {seconds:0.00} s: {frames / Math.Max(seconds, 1e-6):0.0} frames per second, {drawCalls / (double)frames:0.0} scene draw calls per frame, {scene.TrianglesDrawn} triangles in the last frame");
            }
            scene.Dispose();
            textures.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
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
        Log.Info($"Screenshot saved to {full}");
    }
}
