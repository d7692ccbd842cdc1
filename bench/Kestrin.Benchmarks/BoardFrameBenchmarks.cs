using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestrin.Engine;
using Kestrin.Game.Board;
using Kestrin.Game.Layouts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kestrin.Benchmarks;

/// <summary>One frame of the board with nine balls falling: the bare Aether step of the board's world against a
/// whole headless frame of the same board with its components (stall guard, pin glow, cash slots, animators,
/// trails, reports). Balls that reach the cash slots are lifted back above the pins, so nine are always falling.</summary>
[MemoryDiagnoser]
public class BoardFrameBenchmarks
{
    private const int Balls = 9;
    private HeadlessHost bareHost = null!, fullHost = null!;
    private readonly List<nkast.Aether.Physics2D.Dynamics.Body> bareBalls = new();
    private readonly List<BallController> fullBalls = new();
    private int lifted;

    [GlobalSetup]
    public void Setup()
    {
        bareHost = new HeadlessHost(new RuntimeOptions { Seed = 5 });
        var bare = BuildBoard(bareHost, out var bareControllers);
        // the bare world keeps only Aether's own work: no reports are collected
        var world = bareHost.Runtime.Physics.world;
        world.ContactManager.BeginContact = null;
        world.ContactManager.EndContact = null;
        foreach (var b in bareControllers) bareBalls.Add(b.ballBody!.AetherBody!);
        _ = bare;

        fullHost = new HeadlessHost(new RuntimeOptions { Seed = 5 });
        BuildBoard(fullHost, out var fullControllers);
        fullBalls.AddRange(fullControllers);
        // into the steady state: balls spread over the board, every first allocation made
        for (var i = 0; i < 600; i++) { BareStep(); FullFrame(); }
    }

    private static GameObject BuildBoard(HeadlessHost host, out List<BallController> balls)
    {
        BoardLayouts.Register(host.Runtime);
        var board = GameObject.Instantiate(BoardLayout.ResourceName);
        var slots = board.GetComponentInChildren<TheKestrinSlotsController>()!;
        board.GetComponentInChildren<TheKestrinCashSlotsController>()!
            .InitializeSlotsCash(new List<int> { 100, 500, 1000, 2500, 10000, 100000, 10000, 2500, 1000, 500, 100 });
        for (var i = 0; i < Balls; i++) slots.AddNewBallOnSlot(i % BoardLayout.DropSlots + 1);
        host.Step();
        slots.UnlockSlotsBlockades();
        balls = slots.GetBallsInSlots();
        return board;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bareHost.Dispose();
        fullHost.Dispose();
    }

    /// <summary>Where a lifted ball starts again: above the first pin row, spread across the board.</summary>
    private Vector2 NextStart()
    {
        lifted++;
        return new Vector2(-2.6f + (lifted * 0.77f) % 5.2f, 3.0f);
    }

    [Benchmark(Baseline = true, Description = "bare Aether step")]
    public void BareStep()
    {
        var world = bareHost.Runtime.Physics.world;
        world.Step(GameClock.FixedStep);
        for (var i = 0; i < bareBalls.Count; i++)
        {
            var body = bareBalls[i];
            if (body.Position.Y > -5.5f) continue;
            var p = NextStart();
            body.SetTransform(new AVector2(p.X, p.Y), 0);
            body.LinearVelocity = new AVector2(0, -0.3f);
        }
    }

    [Benchmark(Description = "full headless frame")]
    public void FullFrame()
    {
        fullHost.Runtime.Frame(GameClock.FixedStep);
        for (var i = 0; i < fullBalls.Count; i++)
        {
            var ball = fullBalls[i];
            if (ball.transform.position.Y > -5.5f) continue;
            var p = NextStart();
            ball.transform.position = new Vector3(p, 0);
            ball.ballBody!.velocity = new Vector2(0, -0.3f);
            ball.inCashSlot = false;
        }
    }
}
