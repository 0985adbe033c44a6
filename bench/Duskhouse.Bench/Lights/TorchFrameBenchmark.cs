using System.Diagnostics;
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.HandItems;
using Duskhouse.Interactables;
using Duskhouse.Platform.Input;
using Duskhouse.Player;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Bench.Lights;

/// <summary>
/// Headless frames of the real house, without its monster, with the player holding a lit torch in the hands (and
/// the one on the chest mount lit too, its gauge on the HUD) while walking: the bytes this thread allocates a frame,
/// then the same frames with both torches off, so the torches' share shows. Target: 0 bytes a frame with the torch lit.
/// </summary>
public static class TorchFrameBenchmark
{
    public const float Dt = 1f / 60f;
    public const int WarmupFrames = 300;
    public const int MeasuredFrames = 400;

    public static void Run()
    {
        var data = Directory.CreateTempSubdirectory("dh-bench-").FullName;
        try
        {
            using var app = new GameApplication(new GameOptions { StartScene = SceneNames.House, DataDirectory = data, Seed = 1, NoMonster = true, DarkRooms = true });
            var scene = app.ActiveScene!;
            var input = scene.GetModule<InputSystem>();
            input.Bindings = app.ApplicationScope.Resolve<InputBindings>();
            input.Device.MousePresent = true;
            var player = scene.FindComponent<PlayerController>()!;
            for (var i = 0; i < 10; i++) app.Frame(Dt);

            var catalogue = app.ActiveScope!.Resolve<ObjectInfoProvider>();
            var held = catalogue.SpawnItem(catalogue.GetInfo("flashlight")!).GetComponent<InteractableObject>()!;
            held.Transform.Position = player.ViewCamera!.Transform.Position + player.Transform.Forward * 0.5f;
            player.BeginInteract(held);
            var torch = held.GetComponent<Flashlight>()!;
            if (!torch.State) player.Use();
            var mounted = player.GetComponent<Duskhouse.Sockets.ActiveItemSocket>()?.Interactable?.GetComponent<Flashlight>();
            if (!ReferenceEquals(player.ActiveInteractable, held) || !torch.State || mounted is not { State: true })
                throw new InvalidOperationException("The torch is not lit in the hands with the chest torch on.");

            input.Device.SetKey(Key.W, true);
            var (litBytes, litMs) = Frames(app, input, WarmupFrames);
            var stillLit = torch.State;
            torch.SetState(false);
            mounted.SetState(false);
            var (offBytes, offMs) = Frames(app, input, 60);
            Console.WriteLine($"Torch frames: {MeasuredFrames} walking frames of the dark house after {WarmupFrames} of warm-up (torch still lit: {stillLit})");
            Console.WriteLine($"  torches lit: {litBytes:0.#} bytes a frame, median {litMs:0.###} ms");
            Console.WriteLine($"  torches off: {offBytes:0.#} bytes a frame, median {offMs:0.###} ms");
            Measure.Verdict("bytes allocated a frame with the torch lit", litBytes, 0, "B");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (double BytesPerFrame, double MedianMs) Frames(GameApplication app, InputSystem input, int warmup)
    {
        for (var i = 0; i < warmup; i++) Step(app, input, i);
        var samples = new double[MeasuredFrames];
        var allocating = 0;
        long bytes = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            Step(app, input, i);
            samples[i] = Measure.TicksToMicroseconds(Stopwatch.GetTimestamp() - t0) / 1000.0;
            var got = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += got;
            if (got > 0) allocating++;
        }
        Console.WriteLine($"  frames that allocated: {allocating} of {MeasuredFrames}");
        return (bytes / (double)MeasuredFrames, Measure.Median(samples));
    }

    private static void Step(GameApplication app, InputSystem input, int i)
    {
        // A slow sweep of the view keeps the walk off a single wall.
        input.Device.MouseDelta = new Vector2((i / 240) % 2 == 0 ? 6f : -4f, 0);
        app.Frame(Dt);
    }
}
