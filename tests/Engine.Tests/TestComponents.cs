using System.Runtime.CompilerServices;
using Engine.Content;

namespace Engine.Tests;

static class TestComponents
{
    // The scenes these tests write name behaviours of their own, as a game's name its.
    [ModuleInitializer]
    internal static void Register() => ComponentTypes.Register([typeof(TestComponents).Assembly]);
}
