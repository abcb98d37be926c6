using System.Runtime.CompilerServices;
using Client;

namespace Game.Tests;

static class GameContentSetup
{
    // Every test runs with the game's sounds, particle looks and texture kinds known, as the game does from its start,
    // whichever fixture or order it runs in.
    [ModuleInitializer]
    internal static void Register() => GameContent.Register();
}
