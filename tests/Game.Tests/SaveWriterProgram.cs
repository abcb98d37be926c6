using Client;
using Engine;

namespace Game.Tests;

/// <summary>
/// The child process of the crash-safety test: loads the save in a folder, says "ready", then raises the coin
/// balance by one and saves, as fast as it can, until it is killed.
/// </summary>
static class SaveWriterProgram
{
    public const string Flag = "--write-saves";

    static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Flag) return 0;
        var saves = new Saves(new GameContext(args[1], EngineLog.Silent(), new GameRandom(1)));
        saves.InitSave();
        Console.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            saves.SaveCoin(saves.AllCoin + 1);
            saves.purchasedSkins[1 + saves.AllCoin % 10] ^= 1;
            saves.SavePurchasedSkin(saves.purchasedSkins);
        }
    }
}
