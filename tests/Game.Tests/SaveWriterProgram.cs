using Client;
using Engine;
using Framework;

namespace Game.Tests;

/// <summary>
/// The child process of the crash-safety test: loads the save in a folder, says "ready", then raises the coin
/// balance by one and saves, as fast as it can, until it is killed. With <see cref="WinsFlag"/> it starts as a level
/// does, with both coin banks, banks one won level, says "ready" and goes on banking won levels.
/// </summary>
static class SaveWriterProgram
{
    public const string Flag = "--write-saves";
    public const string WinsFlag = "--bank-wins";
    public const int CoinsPerWin = 7;

    static int Main(string[] args)
    {
        if (args.Length != 2) return 0;
        if (args[0] == WinsFlag) return BankWins(args[1]);
        if (args[0] != Flag) return 0;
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

    static int BankWins(string dataDir)
    {
        var log = EngineLog.Silent();
        var saves = new Saves(new GameContext(dataDir, log, new GameRandom(1)));
        saves.InitSave();
        var prefs = new PlainPrefs(dataDir, log);
        CoinBank.Reconcile(saves, prefs, log);
        // One whole win before the kills may come, so every round moves the coins on.
        CoinBank.Win(saves, prefs, saves.AllCoin, CoinsPerWin);
        Console.WriteLine("ready");
        Console.Out.Flush();
        while (true) CoinBank.Win(saves, prefs, saves.AllCoin, CoinsPerWin);
    }
}
