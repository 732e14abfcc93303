using System.Numerics;
using Platform.Engine;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>A fresh engine with helpers to build boxes; disposing it tears the engine down.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsScene()
    {
        EngineLog.PrintToConsole = false;
        Engine = new GameEngine();
        Engine.Clock.FixedDeltaTime = Step;
        World = PhysicsWorld.For(Engine);
    }

    public GameEngine Engine { get; }

    public PhysicsWorld World { get; }

    /// <summary>A static box (no body).</summary>
    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name, Engine) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>The road: a long static slab whose top is at y = 0, on layer 6.</summary>
    public BoxCollider Road(float length = 200f) => StaticBox("Road", new Vector3(0, -0.5f, 0), new Vector3(20, 1, length), layer: 6);

    /// <summary>A dynamic box with its collider on the body's own object.</summary>
    public Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0)
    {
        var obj = new SceneObject(name, Engine) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    public void Simulate(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            World.Simulate(Step);
        }
    }

    /// <summary>Runs engine frames of exactly one fixed step each, so behaviours' physics callbacks run too.</summary>
    public void RunSteps(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            Engine.Tick(Step);
        }
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Counts the trigger and collision callbacks its object receives, with the last other collider.</summary>
internal sealed class EventCounter : Behaviour, ITriggerHandler, ICollisionHandler
{
    public int TriggerEnter { get; private set; }

    public int TriggerStay { get; private set; }

    public int TriggerExit { get; private set; }

    public int CollisionEnter { get; private set; }

    public int CollisionStay { get; private set; }

    public int CollisionExit { get; private set; }

    public Collider? LastOther { get; private set; }

    public Vector3 LastContactNormal { get; private set; }

    public Action<Collider>? OnEnter { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        TriggerEnter++;
        LastOther = other;
        OnEnter?.Invoke(other);
    }

    public void OnTriggerStay(Collider other) => TriggerStay++;

    public void OnTriggerExit(Collider other) => TriggerExit++;

    public void OnCollisionEnter(Collision collision)
    {
        CollisionEnter++;
        LastOther = collision.Collider;
        if (collision.ContactCount > 0)
        {
            LastContactNormal = collision.GetContact(0).Normal;
        }
    }

    public void OnCollisionStay(Collision collision) => CollisionStay++;

    public void OnCollisionExit(Collision collision) => CollisionExit++;
}
