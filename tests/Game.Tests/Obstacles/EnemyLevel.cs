using System.Numerics;
using Client;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Ecs;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests.Obstacles;

/// <summary>Counts the records of one type each frame, at its place in the group, before the frame's clearing.</summary>
sealed class Seen<T> : IRunSystem where T : struct
{
    Pool<T> _pool = null!;
    public int Total;

    public void Run() => Total += _pool.Count;
}

/// <summary>
/// One enemy built in code on the game's own layer settings: a body, an arm with a hand, an animator with the
/// states a test asks for, and the enemy systems run as the level runs them. Strikers and bones are added on demand.
/// </summary>
sealed class EnemyLevel : IDisposable
{
    readonly TempDir _dir = new();

    public EnemyLevel(RagdollObstacleMB.Anims pose = RagdollObstacleMB.Anims.Idle, params AnimatorState[] states)
    {
        Log = new EngineLog(toStderr: false);
        var scene = new Scene("Level6", 6);

        Enemy = new SceneNode("Enemy") { Tag = "RagdollObstacle", Layer = 16 };
        Audio = Enemy.AddComponent<AudioSource>();
        Animator = Enemy.AddComponent<Animator>();
        foreach (var s in states) Animator.States.Add(s);
        Mb = (RagdollObstacleMB)Enemy.AddComponent(new RagdollObstacleMB { Pose = pose });
        Body = Part("Body", Enemy, new Vector3(0, 1, 0));
        Arm = Part("Arm", Enemy, new Vector3(-0.5f, 1.2f, 0));
        var hand = new SceneNode("Hand") { Layer = 16 };
        hand.AddComponent<HandMB>();
        hand.Transform.SetParent(Arm.Transform, keepWorld: false);
        hand.Transform.LocalPosition = new Vector3(-0.3f, 0, 0);
        scene.Add(Enemy);

        var ecs = new SceneNode("ECS");
        Driver = new GroupDriver(ecs, typeof(InitRagdollObstacles), typeof(RagdollHitSystem));
        Driver.Common.AddRange([HitEvents, HitSounds, Cuts, SharpSounds]);
        scene.Add(ecs);
        Scene = scene;
        Host = new RagdollRideGame().Host(new RuntimeOptions { DataDirectory = _dir.Path, Log = Log, Seed = 5 }, GameDevices.Headless(), scene);
        Runtime = Host.Runtime;
        Physics = Host.Physics!;
        Physics.Gravity = Vector3.Zero;
    }

    public EngineLog Log { get; }
    public Runtime Runtime { get; }
    public PhysicsWorld Physics { get; }
    public Scene Scene { get; }
    public GameHost Host { get; }
    public GroupDriver Driver { get; }
    public SceneNode Enemy { get; }
    public SceneNode Body { get; }
    public SceneNode Arm { get; }
    public AudioSource Audio { get; }
    public Animator Animator { get; }
    public RagdollObstacleMB Mb { get; }
    public Seen<RagdollHitEvent> HitEvents { get; } = new();
    public Seen<RagdollHitSoundEvent> HitSounds { get; } = new();
    public Seen<DismembermentEvent> Cuts { get; } = new();
    public Seen<SharpHitSoundEvent> SharpSounds { get; } = new();
    public GameState State => Driver.State;
    public World World => Driver.World;
    public ref RagdollHitComponent Hit => ref World.GetPool<RagdollHitComponent>().Get(EnemyEntity());
    public int Count<T>() where T : struct => World.GetPool<T>().Count;

    public void Frames(int n) => Host.RunFrames(n);

    int EnemyEntity()
    {
        foreach (int e in World.GetFilter<RagdollHitComponent>()) return e;
        throw new InvalidOperationException("no enemy entity");
    }

    static SceneNode Part(string name, SceneNode parent, Vector3 position)
    {
        var node = new SceneNode(name) { Layer = 16 };
        node.Transform.SetParent(parent.Transform, keepWorld: false);
        node.Transform.LocalPosition = position;
        // Dynamic as authored by mistake: set-up must hold it still anyway.
        node.AddComponent(new RigidBody { Mass = 1f });
        node.AddComponent(new SphereCollider { Radius = 0.2f });
        node.AddComponent<RagdollCheckCollider>();
        return node;
    }

    /// <summary>A free body on <paramref name="layer"/> at <paramref name="at"/>, moving at <paramref name="velocity"/>.</summary>
    public RigidBody Striker(int layer, Vector3 at, Vector3 velocity)
    {
        var node = new SceneNode("Striker") { Layer = layer };
        node.Transform.Position = at;
        node.AddComponent(new SphereCollider { Radius = 0.2f });
        var body = (RigidBody)node.AddComponent(new RigidBody { Mass = 2f, Velocity = velocity });
        Scene.Add(node);
        return body;
    }

    /// <summary>A rider's bone, wired to the world like the rider's own, held still where the test puts it.</summary>
    public SceneNode Bone(Vector3 at)
    {
        var node = new SceneNode("RightArm") { Layer = 3 };
        node.Transform.Position = at;
        node.AddComponent(new SphereCollider { Radius = 0.1f });
        node.AddComponent(new RigidBody { IsKinematic = true });
        var checker = (ColliderChecker)node.AddComponent(new ColliderChecker { BoneType = BoneType.RightArm });
        Scene.Add(node);
        checker.Init(Driver.CommonGroup!);
        return node;
    }

    /// <summary>Set by a test that means a behaviour hook to fail; otherwise any failure fails the test.</summary>
    public bool ExpectHookErrors { get; set; }

    public void Dispose()
    {
        try { HookErrors.Check(Runtime, ExpectHookErrors); }
        finally
        {
            Host.Dispose();
            _dir.Dispose();
        }
    }
}
