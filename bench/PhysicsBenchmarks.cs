using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Physics;

namespace Bench;

/// <summary>
/// The cost of one fixed step of the race's physics: two cars on four ray-cast wheels each (a fan of 9 rays in a batch
/// of 25 commands per wheel, spring forces at the mounts) and 40 loose boxes on the road, some stacked. One engine
/// frame of exactly one fixed step is measured, with the boxes asleep (the usual case) and kept awake (the worst case).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Step = 0.02f;

    private GameEngine _engine = null!;
    private readonly List<Rigidbody> _parts = new();

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.PrintToConsole = false;
        _engine = new GameEngine();
        _engine.Clock.FixedDeltaTime = Step;
        var road = new SceneObject("Road", _engine) { Layer = 6 };
        road.Transform.Position = new Vector3(0, -0.5f, 0);
        road.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 2000);

        BuildCar(new Vector3(2.5f, 1.2f, 0));
        BuildCar(new Vector3(-2.5f, 1.2f, 0));

        for (int i = 0; i < 40; i++)
        {
            var obj = new SceneObject("Part " + i, _engine) { Layer = 10 };
            int column = i % 10;
            int level = i / 10;
            obj.Transform.Position = new Vector3(-4.5f + column, 0.26f + (level * 0.52f), 12f + ((column % 3) * 0.05f));
            obj.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            var body = obj.AddComponent<Rigidbody>();
            body.Mass = 10f;
            _parts.Add(body);
        }

        // Settle: the cars find their ride height and the parts come to rest.
        for (int i = 0; i < 500; i++)
        {
            _engine.Tick(Step);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public void StepWithPartsAsleep() => _engine.Tick(Step);

    [Benchmark]
    public void StepWithPartsAwake()
    {
        foreach (var part in _parts)
        {
            part.WakeUp();
        }

        _engine.Tick(Step);
    }

    private void BuildCar(Vector3 position)
    {
        var car = new SceneObject("Car", _engine) { Layer = 7 };
        car.Transform.Position = position;
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1500f;
        body.AngularDrag = 2f;
        var shell = new SceneObject("Shell", _engine) { Layer = 7 };
        shell.Transform.SetParent(car.Transform, worldPositionStays: false);
        shell.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 4f);

        foreach (var mount in new[] { new Vector3(-0.8f, 0, 1.4f), new Vector3(0.8f, 0, 1.4f), new Vector3(-0.8f, 0, -1.4f), new Vector3(0.8f, 0, -1.4f) })
        {
            var wheel = new SceneObject("Wheel", _engine);
            wheel.Transform.SetParent(car.Transform, worldPositionStays: false);
            wheel.Transform.LocalPosition = mount;
            wheel.AddComponent<Wheel>().Body = body;
        }
    }

    /// <summary>A stand-in for the game's wheel: a batched fan of rays across the wheel circle and a spring at the mount.</summary>
    private sealed class Wheel : Behaviour
    {
        private const int Commands = 25;
        private const int Rays = 9;
        private const float Radius = 0.5f;
        private const float SpringLength = 0.4f;
        private const float Stiffness = 60000f;
        private const float Damping = 6000f;
        private const int RoadMask = 1 << 6;

        private readonly RayQuery[] _commands = new RayQuery[Commands];
        private readonly RayHit[] _results = new RayHit[Commands];

        public Rigidbody Body { get; set; } = null!;

        protected override void FixedUpdate()
        {
            var rot = Body.Rotation;
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var right = Vector3.Transform(Vector3.UnitX, rot);
            var forward = Vector3.Transform(Vector3.UnitZ, rot);
            var mount = Transform.Position;
            var centre = mount - (up * SpringLength);
            for (int i = 0; i < Rays; i++)
            {
                var d = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(right, i * MathF.Tau / Rays));
                _commands[i] = new RayQuery(centre - (d * Radius), d, 2f * Radius, RoadMask);
            }

            RayQuery.RunBatch(_commands, _results, 8).Complete();

            float best = float.NegativeInfinity;
            for (int i = 0; i < Commands; i++)
            {
                if (_results[i].Distance > 0f)
                {
                    best = MathF.Max(best, _results[i].Point.Y);
                }
            }

            if (float.IsNegativeInfinity(best))
            {
                return;
            }

            // Compression: how far the ground is above the wheel's lowest point.
            float compression = best - (centre.Y - Radius);
            float speed = Vector3.Dot(Body.GetPointVelocity(mount), up);
            float force = MathF.Max(0f, (Stiffness * compression) - (Damping * speed));
            Body.AddForceAtPosition(up * force, mount);
        }
    }
}
