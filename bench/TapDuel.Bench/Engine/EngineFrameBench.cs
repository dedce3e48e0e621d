/*
 * Measures the cost of one engine frame on a fixed scene. Setup builds the scene once on a
 * headless host and runs it in, then Frame advances that same host one step per call, so state
 * carries over from call to call. The bullets wrap around through their Mover, which keeps them
 * crossing the areas however many frames are measured. Cleanup disposes the host and removes its
 * folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TapDuel.Engine;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Physics;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Ui;

namespace TapDuel.Bench.Engine;

/// <summary>One headless frame of a scene with 300 nodes, 60 moving trigger bodies crossing static areas and
/// two dynamic bodies bouncing on a floor: the engine's own per-frame cost.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    GameHost host = null!;
    string dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "tapduel-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Resources"));
        host = new GameHost(new HostOptions
        {
            PackagedDataPath = Path.Combine(dir, "Resources"),
            DataDir = Path.Combine(dir, "data"),
            Seed = 1,
            Assemblies = [typeof(Mover).Assembly],
        });
        var rt = host.Runtime;
        var canvas = rt.CreateNode("Canvas");
        // The canvas is node 1. With 60 bullets, 8 areas, the floor and 2 fighters the count
        // reaches 72, and the decoration loop adds 228 to make 300.
        var nodes = 1;
        for (var i = 0; i < 60; i++, nodes++)
        {
            var b = rt.CreateNode("Bullet" + i, canvas);
            b.LocalPosition = new Vector3(i * 21 % 1280, 100 + i * 9, 0);
            b.Size = new Vector2(64, 32);
            b.AddBehaviour(new Image());
            b.AddBehaviour(new RigidBody2D { GravityScale = 0 });
            b.AddBehaviour(new BoxCollider2D { Size = new Vector2(40, 16), IsTrigger = true });
            // Speeds run from 6 to 10 units a frame, so the bullets drift apart instead of moving
            // as one block.
            b.AddBehaviour(new Mover { Speed = 6 + i % 5 });
        }
        for (var i = 0; i < 8; i++, nodes++)
        {
            var area = rt.CreateNode("Area" + i, canvas);
            area.LocalPosition = new Vector3(150 + i * 140, 360, 0);
            area.AddBehaviour(new BoxCollider2D { Size = new Vector2(60, 600), IsTrigger = true });
        }
        var floor = rt.CreateNode("Floor", canvas);
        floor.AddBehaviour(new BoxCollider2D { Size = new Vector2(2000, 40) });
        nodes++;
        for (var i = 0; i < 2; i++, nodes++)
        {
            var f = rt.CreateNode("Fighter" + i, canvas);
            f.LocalPosition = new Vector3(200 + i * 800, 400, 0);
            f.AddBehaviour(new RigidBody2D { GravityScale = 0.2f });
            f.AddBehaviour(new BoxCollider2D { Size = new Vector2(100, 100) });
        }
        while (nodes < 300)
        {
            var deco = rt.CreateNode("Deco" + nodes, canvas);
            deco.Size = new Vector2(10, 10);
            deco.AddBehaviour(new Image());
            if (nodes % 3 == 0) deco.AddBehaviour(new Text { Content = "x" });
            nodes++;
        }
        // Run before anything is measured, so first-frame costs stay out of the result.
        host.Step(600);
    }

    [Benchmark]
    public void Frame() => host.Runtime.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        // An IOException here leaves the folder in the temp directory rather than failing the run.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
