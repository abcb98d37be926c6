using System.Diagnostics;
using System.Globalization;
using Client;
using Engine;

namespace Difficulty;

/// <summary>
/// What the levels pay: every level's plain solution (N.txt) and three-star line (N.3.txt) ridden headless, with the
/// coins each takes, the stars it earns and what the stars pay, and the bank of two players level by level: one who wins
/// each level once with its plain solution, one who wins each with three stars. Ends with the level after which each
/// skin of the shop is affordable.
/// </summary>
static class Economy
{
    const int Parallel = 4;

    /// <summary>One ride of a solution: did it win, what did it take and earn.</summary>
    readonly record struct Ride(bool Won, int CoinsTaken, int LevelCoins, int LimbsLost, int Collected, int Stars, int PerStar)
    {
        public static Ride? Parse(string text)
        {
            var p = text.Split(' ');
            if (p.Length != 7) return null;
            int N(int i) => int.Parse(p[i], CultureInfo.InvariantCulture);
            return new Ride(N(0) == 1, N(1), N(2), N(3), N(4), N(5), N(6));
        }

        public override string ToString() => string.Join(' ', new[] { Won ? 1 : 0, CoinsTaken, LevelCoins, LimbsLost, Collected, Stars, PerStar }
            .Select(n => n.ToString(CultureInfo.InvariantCulture)));

        /// <summary>What a first win of the level with this ride banks: its coins and every star it earns.</summary>
        public int FirstWinBanks => Won ? Collected + Stars * PerStar : 0;
    }

    /// <summary>In a process of its own: the level's two solutions, one line each ("-" for a missing file).</summary>
    public static int One(int level)
    {
        foreach (string name in new[] { $"{level}.txt", $"{level}.3.txt" })
        {
            string file = Path.Combine(Program.ContentRoot(), "solutions", name);
            if (!File.Exists(file))
            {
                Console.WriteLine("-");
                continue;
            }
            Ride ride = default;
            var outcome = Program.Play(level, Program.Parse(File.ReadAllText(file)), verbose: false, atEnd: runtime =>
            {
                var state = runtime.FindComponent<EcsStartup>()?.State;
                if (state is not null)
                    ride = new Ride(false, state.CoinsTaken, state.LevelCoins, state.LimbsLost, Math.Max(0, state.CollectedMoney), state.Stars,
                        state.InterfaceConfig.StarBonus);
            });
            Console.WriteLine((ride with { Won = outcome.Won }).ToString());
        }
        return 0;
    }

    public static int Table(int levels)
    {
        var rides = new (Ride? Plain, Ride? Three)[levels + 1];
        var exe = Environment.ProcessPath!;
        var self = typeof(Program).Assembly.Location;
        using var gate = new SemaphoreSlim(Parallel);
        Task.WaitAll(Enumerable.Range(1, levels).Select(async level =>
        {
            await gate.WaitAsync().ConfigureAwait(false);
            try
            {
                var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
                if (!exe.EndsWith("Difficulty", StringComparison.Ordinal) && !exe.EndsWith("Difficulty.exe", StringComparison.Ordinal))
                    start.ArgumentList.Add(self);
                start.ArgumentList.Add("--economy-one");
                start.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
                using var child = Process.Start(start)!;
                var lines = (await child.StandardOutput.ReadToEndAsync().ConfigureAwait(false)).Split('\n', StringSplitOptions.TrimEntries);
                await child.WaitForExitAsync().ConfigureAwait(false);
                rides[level] = (lines.Length > 0 ? Ride.Parse(lines[0]) : null, lines.Length > 1 ? Ride.Parse(lines[1]) : null);
                Console.Error.WriteLine($"level {level}: {string.Join(" / ", lines.Where(l => l.Length > 0))}");
            }
            finally { gate.Release(); }
        }).ToArray());

        Console.WriteLine("| level | coins | plain: taken | limbs lost | stars | star bonus | banked | bank | three-star: taken | stars | star bonus | banked | bank |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        int plainBank = 0, threeBank = 0;
        var plainBanks = new List<int>();
        var threeBanks = new List<int>();
        for (int level = 1; level <= levels; level++)
        {
            var (plain, three) = rides[level];
            plainBank += plain?.FirstWinBanks ?? 0;
            // A three-star player without a three-star line of the level wins it as the plain player does.
            threeBank += (three ?? plain)?.FirstWinBanks ?? 0;
            plainBanks.Add(plainBank);
            threeBanks.Add(threeBank);
            Console.WriteLine($"| {level} | {(plain ?? three)?.LevelCoins.ToString(CultureInfo.InvariantCulture) ?? "?"} | {Cells(plain, plainBank, limbs: true)} | {Cells(three, threeBank, limbs: false)} |");
        }

        int skins = SkinsStorage.SkinCount - 1;
        Console.WriteLine();
        Console.WriteLine($"Skins for sale: {skins} at {SkinsStorage.SkinCost}. The level after which each becomes affordable (never spending):");
        Console.WriteLine($"| player | {string.Join(" | ", Enumerable.Range(1, skins).Select(k => $"skin {k}"))} | bank after level {levels} | skins it buys |");
        Console.WriteLine($"|---|{string.Concat(Enumerable.Repeat("---:|", skins + 2))}");
        Console.WriteLine($"| plain solutions | {Affordable(plainBanks, skins)} | {plainBank} | {plainBank / SkinsStorage.SkinCost} |");
        Console.WriteLine($"| three stars | {Affordable(threeBanks, skins)} | {threeBank} | {threeBank / SkinsStorage.SkinCost} |");
        return 0;
    }

    static string Cells(Ride? ride, int bank, bool limbs)
    {
        string lost = limbs ? $"{ride?.LimbsLost} | " : "";
        if (ride is not { } r) return limbs ? "- | - | - | - | - | " + bank : "- | - | - | - | " + bank;
        if (!r.Won) return limbs ? $"LOSS | {lost}- | - | 0 | {bank}" : $"LOSS | - | - | 0 | {bank}";
        return $"{r.CoinsTaken}/{r.LevelCoins} | {lost}{r.Stars} | {r.Stars * r.PerStar} | {r.FirstWinBanks} | {bank}";
    }

    static string Affordable(List<int> banks, int skins) => string.Join(" | ", Enumerable.Range(1, skins).Select(k =>
    {
        int level = banks.FindIndex(b => b >= k * SkinsStorage.SkinCost);
        return level < 0 ? "-" : (level + 1).ToString(CultureInfo.InvariantCulture);
    }));
}
