namespace Engine.Tests.Ecs;

// Small records shared by the ECS tests.
struct Health { public int Value; }
struct Speed { public float Value; }
struct Hit { public int Damage; }
