namespace Engine.Ecs;

// A process-wide small index per record type, so a world finds its pool by array lookup, not by hash.
static class TypeSlot
{
    internal static int Next = -1;
}

static class TypeSlot<T>
{
    internal static readonly int Id = Interlocked.Increment(ref TypeSlot.Next);
}
