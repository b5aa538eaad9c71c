using System;
using BenchmarkDotNet.Attributes;
using Highrise.Platform;

namespace Highrise.Benchmarks;

/// <summary>
/// One physics step (simulation and contact dispatch) over boxes resting on a base: five stacks of
/// ten offset boxes, settled until they sleep. Such a step should cost little and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench : EngineBench
{
    [Params(50)]
    public int Boxes;

    [GlobalSetup]
    public void Setup()
    {
        StartEngine(new EngineOptions { Seed = 1 });
        var floor = new GameObject("0");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(60f, 1f);
        for (int i = 0; i < Boxes; i++)
        {
            int stack = i / 10, level = i % 10;
            var box = new GameObject((i + 1).ToString()) { tag = "bigHouse" };
            box.transform.position = new Vector3(-20f + stack * 10f + (level % 2 == 0 ? 0.1f : -0.1f), 0.75f + level * 1.52f, 0);
            box.AddComponent<BoxCollider2D>().size = new Vector2(3f, 1.5f);
            box.AddComponent<Rigidbody2D>();
        }
        _engine.RunSeconds(6f, 0.02f);
        if (_engine.Physics.ContactCount < Boxes)
            throw new InvalidOperationException($"boxes did not settle: {_engine.Physics.ContactCount} contacts");
    }

    [Benchmark]
    public void RestingStep()
    {
        _engine.Physics.Simulate(0.02f);
        _engine.Physics.DispatchContacts();
    }
}
