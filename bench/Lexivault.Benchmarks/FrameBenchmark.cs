using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lexivault.Desktop;
using Lexivault.Engine;
using Lexivault.Platform;
using Raylib_cs;
using Button = Lexivault.Engine.Button;
using Color = Raylib_cs.Color;

namespace Lexivault.Benchmarks;

/// <summary>
/// Whole frames in the real window: a bare raylib loop that draws what the game scene draws (126 textured
/// tiles and four labels, as the reference script's bare loop does) and the game's own scenes, run in turn
/// in one window of one process, bare loop first (B S B S ...). Each run waits a warm-up, then reads the
/// process's CPU time (all threads, the software rasteriser's included) and the frames actually presented
/// over a fixed window. CPU per frame is their quotient; each scene's ratio is the median over rounds of
/// its CPU per frame over that of the bare loop run just before it. Also: resident memory at the end of
/// each run and bytes allocated per frame on the main thread.
/// </summary>
internal static class FrameBenchmark
{
    /// <summary>
    /// The default run and table order, and the names --scenes accepts. A new name also needs its
    /// case in MeasureScene, which otherwise loads MainScene, and in Describe, which otherwise
    /// calls it the rewards panel.
    /// </summary>
    private static readonly string[] AllScenes = ["game", "drag", "play", "menu", "rewards"];

    // With LEXIVAULT_CHECK_LAYER=1: pictures drawn in part that were unlike them drawn whole.
    private static long checksDiffered;

    public static int Run(string[] args)
    {
        var rounds = 3;
        var warmup = 4.0;
        var window = 8.0;
        var scenes = AllScenes;
        (int Width, int Height)? size = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--rounds":
                    rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--warmup":
                    warmup = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--window":
                    window = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--scenes":
                    scenes = args[i + 1].Split(',');
                    break;
                case "--size":
                    size = ParseSize(args[i + 1]);
                    if (size is null)
                    {
                        Console.Error.WriteLine($"frame benchmark: --size takes WIDTHxHEIGHT, such as 1080x1920, not {args[i + 1]}");
                        return 2;
                    }
                    break;
                default:
                    Console.Error.WriteLine($"frame benchmark: unknown option {args[i]}");
                    return 2;
            }
        }
        if (scenes.Except(AllScenes).FirstOrDefault() is { } unknown)
        {
            Console.Error.WriteLine($"frame benchmark: no scene {unknown}; the scenes are {string.Join(", ", AllScenes)}");
            return 2;
        }

        Log.Quiet = true;
        DesktopHost.OpenWindow();
        if (size is { } wanted)
        {
            Raylib.SetWindowSize(wanted.Width, wanted.Height);
            // The window manager (or Xvfb) takes a frame or two to give the window its new size.
            for (var i = 0; i < 30 && (Raylib.GetScreenWidth() != wanted.Width || Raylib.GetScreenHeight() != wanted.Height); i++)
            {
                Raylib.PollInputEvents();
                Thread.Sleep(10);
            }
            Console.Error.WriteLine($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        }
        var results = new List<(string Scene, Sample Bare, Sample Run)>();
        try
        {
            for (var round = 1; round <= rounds; round++)
            {
                foreach (var scene in scenes)
                {
                    var bare = MeasureBareLoop(warmup, window);
                    var run = MeasureScene(scene, warmup, window);
                    results.Add((scene, bare, run));
                    Console.Error.WriteLine($"round {round}: bare loop {bare.CpuPerFrame:F2} ms/frame ({bare.Fps:F1} fps), {scene} {run.CpuPerFrame:F2} ms/frame ({run.Fps:F1} fps), ratio {run.CpuPerFrame / bare.CpuPerFrame:F2}");
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        Console.WriteLine();
        Console.WriteLine($"| scene | CPU per presented frame | vs bare loop (median, range) | frames per second | resident memory (managed heap) | allocated per frame |");
        Console.WriteLine("|---|---|---|---|---|---|");
        var allBare = results.Select(r => r.Bare).ToList();
        Console.WriteLine($"| bare loop | {Median(allBare.Select(b => b.CpuPerFrame)):F2} ms | 1.00x | {Median(allBare.Select(b => b.Fps)):F0} | {Median(allBare.Select(b => b.ResidentMb)):F0} MB | |");
        foreach (var scene in scenes)
        {
            var mine = results.Where(r => r.Scene == scene).ToList();
            var ratios = mine.Select(r => r.Run.CpuPerFrame / r.Bare.CpuPerFrame).ToList();
            Console.WriteLine($"| {Describe(scene)} | {Median(mine.Select(r => r.Run.CpuPerFrame)):F2} ms | {Median(ratios):F2}x ({ratios.Min():F2}-{ratios.Max():F2}) | {Median(mine.Select(r => r.Run.Fps)):F0} | {Median(mine.Select(r => r.Run.ResidentMb)):F0} MB ({Median(mine.Select(r => r.Run.ManagedMb)):F0} MB) | {Median(mine.Select(r => r.Run.BytesPerFrame)):F0} B |");
        }
        return checksDiffered > 0 ? 1 : 0;
    }

    private static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w >= 180 && h >= 180
            ? (w, h)
            : null;
    }

    private static string Describe(string scene) => scene switch
    {
        "game" => "game scene at rest",
        "drag" => "game scene while dragging",
        "play" => "game scene while playing",
        "menu" => "menu",
        _ => "rewards panel open",
    };

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>The reference script's bare loop, in this window: raylib's own pacing at 60 fps. In a window
    /// of another size than 540 x 960 it is scaled as the game's view is, the largest it fits, centred.</summary>
    private static Sample MeasureBareLoop(double warmup, double window)
    {
        var font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans-Bold.ttf"), 64, null, 0);
        var atlas = Raylib.LoadRenderTexture(26 * 64, 64);
        Raylib.BeginTextureMode(atlas);
        for (var i = 0; i < 26; i++)
        {
            Raylib.DrawRectangleRounded(new Rectangle((i * 64) + 2, 2, 60, 60), 0.2f, 6, Color.Gold);
            Raylib.DrawTextEx(font, ((char)('A' + i)).ToString(), new Vector2((i * 64) + 16, 8), 48, 0, Color.DarkBrown);
        }
        Raylib.EndTextureMode();
        var rng = new Random(1);
        var letters = Enumerable.Range(0, 126).Select(_ => rng.Next(26)).ToArray();
        Raylib.SetTargetFPS(60);
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var k = MathF.Min(width / (float)DesktopHost.DefaultWidth, height / (float)DesktopHost.DefaultHeight);
        var ox = (width - (DesktopHost.DefaultWidth * k)) / 2;
        var oy = (height - (DesktopHost.DefaultHeight * k)) / 2;
        var meter = new Meter(warmup, window);
        long frames = 0;
        while (!meter.Done(frames))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 30, 60, 255));
            for (var i = 0; i < 126; i++)
            {
                int c = i / 14, r = i % 14;
                var src = new Rectangle(letters[i] * 64, 0, 64, -64);
                Raylib.DrawTexturePro(atlas.Texture, src, new Rectangle(ox + ((14 + (c * 57)) * k), oy + ((110 + (r * 57)) * k), 54 * k, 54 * k), Vector2.Zero, 0, Color.White);
            }
            Raylib.DrawTextEx(font, "123", new Vector2(ox + (20 * k), oy + (20 * k)), 40 * k, 0, Color.White);
            Raylib.DrawTextEx(font, "4:59", new Vector2(ox + (420 * k), oy + (20 * k)), 40 * k, 0, Color.White);
            Raylib.DrawTextEx(font, "WORD", new Vector2(ox + (200 * k), oy + (60 * k)), 36 * k, 0, Color.White);
            Raylib.DrawTextEx(font, "+14", new Vector2(ox + (20 * k), oy + (60 * k)), 30 * k, 0, Color.White);
            Raylib.EndDrawing();
            frames++;
        }
        Raylib.SetTargetFPS(0);
        Raylib.UnloadRenderTexture(atlas);
        Raylib.UnloadFont(font);
        return meter.Result;
    }

    /// <summary>One of the game's scenes through the game's own host loop, in a fresh profile.</summary>
    private static Sample MeasureScene(string scene, double warmup, double window)
    {
        var folder = Directory.CreateTempSubdirectory("lexivault-frame-").FullName;
        try
        {
            var options = new GameOptions
            {
                ProfileFolder = Path.Combine(folder, "profile"),
                CloudFolder = Path.Combine(folder, "cloud"),
                Scene = scene is "game" or "drag" or "play" ? "GameScene" : "MainScene",
                Offline = true,
                NoAds = true,
                Seed = 1,
            };
            using var session = GameSession.Open(options);
            var engine = session.Engine;
            // Every frame drawn, moving or not: this measures what a frame costs.
            var host = new DesktopHost(session) { DrawEveryFrame = true };
            if (scene == "drag")
            {
                host.Pointer = () => DragAcrossTwoTiles(engine);
            }
            if (scene == "play")
            {
                host.Pointer = new WordPlayer(engine).Next;
            }
            var meter = new Meter(warmup, window);
            var panelOpen = scene != "rewards";
            host.RunInOpenWindow(() =>
            {
                panelOpen = panelOpen || OpenRewardsPanel(engine);
                return meter.Done(host.FramesDrawn);
            });
            checksDiffered += host.LayerChecks.Differed + host.FrameChecks.Differed;
            if (host.LayerChecks.Checked > 0)
            {
                Console.Error.WriteLine($"{scene}: layer drawn in part {host.LayerChecks.Checked} times, {host.LayerChecks.Differed} of them unlike the layer drawn whole");
            }
            if (host.FrameChecks.Checked > 0)
            {
                Console.Error.WriteLine($"{scene}: {host.FrameChecks.Checked} frames drawn in part over the layer or the last frame, {host.FrameChecks.Differed} of them unlike the frame drawn whole");
            }
            return meter.Result;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The pointer held down and moved to and fro between two neighbouring tiles, a step a frame.</summary>
    private static (Vector2, bool) DragAcrossTwoTiles(GameEngine engine)
    {
        var grid = engine.FindObjectOfType<Lexivault.Board.Grid>();
        var camera = engine.MainCamera;
        // Until the scene has a grid and a camera, the pointer rests at the origin, not pressed.
        if (grid is null || camera is null || grid.COLUMNS < 2)
        {
            return (Vector2.Zero, false);
        }
        var from = camera.WorldToScreenPoint(grid.CellPosition(3, 6));
        var to = camera.WorldToScreenPoint(grid.CellPosition(4, 6));
        // A triangle wave of 60 frames: t climbs from 0 to 1 by frame 30, then 2 - t brings it
        // back, so frames 15 and 45 are both halfway between the tiles.
        var t = (engine.Clock.FrameCount % 60) / 30f;
        return (Vector2.Lerp(from, to, t <= 1 ? t : 2 - t), true);
    }

    /// <summary>Closes the first-start card and opens the rewards panel; true once it shows.</summary>
    private static bool OpenRewardsPanel(GameEngine engine)
    {
        // The pattern fails when the card or its button is missing or not yet interactable, and
        // the click is then left to a later call.
        if (engine.Find("HowToPlayClose")?.GetComponent<Button>() is { Interactable: true } close)
        {
            close.Click();
        }
        if (engine.Find(Lexivault.Scenes.RewardsPanel.PanelName) is not null)
        {
            return true;
        }
        // Reports false even after the click; the next call confirms that the panel is really
        // there, or clicks again.
        engine.Find(Lexivault.Scenes.RewardsPanel.OpenButtonName)?.GetComponent<Button>()?.Click();
        return false;
    }

    /// <summary>
    /// One run's figures. ManagedMb is the memory the collector has committed, not the size of live
    /// objects.
    /// </summary>
    private readonly record struct Sample(double CpuPerFrame, double Fps, double ResidentMb, double BytesPerFrame, double ManagedMb);

    /// <summary>Warm-up, then CPU time, frames presented and bytes allocated over the window.</summary>
    private sealed class Meter(double warmup, double window)
    {
        /// <summary>
        /// Runs from construction, so the warm-up counts from when the meter is made, not from the
        /// first frame.
        /// </summary>
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private readonly Process process = Process.GetCurrentProcess();
        private TimeSpan cpu0;
        private long frames0;
        private long bytes0;
        private double wall0;
        private bool measuring;

        /// <summary>
        /// Holds only zeros until Done has returned true.
        /// </summary>
        public Sample Result { get; private set; }

        /// <summary>
        /// Call once a frame with the running total, from the thread that draws, because the
        /// allocation count is per thread. The first call past the warm-up only takes the starting
        /// readings; with 4 and 8 seconds, a start at 4.01 ends at the first call from 12.01 on.
        /// </summary>
        public bool Done(long frames)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (!measuring)
            {
                if (now < warmup)
                {
                    return false;
                }
                measuring = true;
                // Discards any cached process figures, so that the CPU time read next is current;
                // the closing reading does the same.
                process.Refresh();
                cpu0 = process.TotalProcessorTime;
                frames0 = frames;
                bytes0 = GC.GetAllocatedBytesForCurrentThread();
                wall0 = now;
                return false;
            }
            if (now < wall0 + window)
            {
                return false;
            }
            // The bytes first: reading the resident size allocates, and is the benchmark's, not the frames'.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            process.Refresh();
            // At least one, so a window in which no frame was finished does not divide by zero.
            var counted = Math.Max(1, frames - frames0);
            // Divides by the time really elapsed, as the last frame may overrun the window. 480
            // frames in 8 seconds with 1200 ms of CPU time give 60 fps and 2.5 ms a frame.
            Result = new Sample(
                (process.TotalProcessorTime - cpu0).TotalMilliseconds / counted,
                counted / (now - wall0),
                ResidentMegabytes(),
                bytes / (double)counted,
                GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0);
            return true;
        }

        private static double ResidentMegabytes()
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    // The slice drops the six-character label, and the first word left is a count
                    // in kB: 204800 becomes 200 MB. If no such line is found, the result is NaN.
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
                }
            }
            return double.NaN;
        }
    }
}
