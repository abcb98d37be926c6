using Desktop.Tests;

namespace Game.Tests.Launch;

/// <summary>
/// The game started on a copy of its content with one file broken. What it cannot run without is one line naming
/// the file and exit 1, before the run; what it can do without is one warning and the run goes on.
/// </summary>
public class BrokenContentTests
{
    static readonly string Content = Engine.ContentPaths.DefaultRoot();

    static void Break(string file, string fault)
    {
        switch (fault)
        {
            case "missing": File.Delete(file); break;
            case "garbage": File.WriteAllText(file, "garbage {"); break;
            // Well-formed, of the wrong shape.
            case "wrong type": File.WriteAllText(file, "[1, 2]"); break;
            // A stray huge file is refused by its size, not read.
            case "huge": File.WriteAllText(file, "{" + new string(' ', 5 * 1024 * 1024) + "}"); break;
            default: throw new ArgumentException(fault);
        }
    }

    // Level 1 is started: it loads neither the saw nor the later skins' parts, which must be found all the same.
    public static TheoryData<string, string> Required()
    {
        string[] files =
        [
            "config/physics.json", "config/InterfaceConfig.json", "config/ObstacleConfig.json", "config/SkinsStorage.json",
            "config/SoundsConfig.json", "templates/parts/BaseParts.json", "templates/parts/Skin7Parts.json", "skins/meshes/Body.json",
            "skins/materials/Skin3.json", "templates/SoundManager.json", "templates/HouseAd.json", "templates/Saw.json", "templates/Blood.json",
        ];
        var cases = new TheoryData<string, string>();
        foreach (var file in files)
            foreach (var fault in new[] { "missing", "garbage", "wrong type" }) cases.Add(file, fault);
        cases.Add("build.json", "garbage");
        cases.Add("build.json", "wrong type");
        cases.Add("config/ObstacleConfig.json", "huge");
        cases.Add("scenes/Level9.json", "huge");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Required))]
    public async Task Required_content_that_is_broken_is_one_line_naming_the_file_and_exit_1(string file, string fault)
    {
        var run = await RunOnBroken(file, fault);

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(Lines(run.Stderr));
        Assert.Contains(file, line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Stderr, StringComparison.Ordinal);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public async Task Layer_settings_without_the_layer_the_stop_skins_need_are_one_line_and_exit_1()
    {
        var run = await RunOnBroken("config/physics.json", null, text => text.Replace("\"StopTriggers\"", "\"Stops\"", StringComparison.Ordinal));

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Equal("[error] config/physics.json: no layer is named \"StopTriggers\"", Assert.Single(Lines(run.Stderr)));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("wrong type")]
    [InlineData("huge")]
    public async Task Broken_ad_settings_turn_ads_off_with_one_warning_and_the_run_goes_on(string fault)
    {
        var run = await RunOnBroken("config/AdSettings.json", fault);

        Assert.True(run.ExitCode == 0, run.ToString());
        var line = Assert.Single(Lines(run.Stderr));
        Assert.StartsWith("[warning] Ads are off: config/AdSettings.json ", line, StringComparison.Ordinal);
    }

    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    // A headless run of level 1 on a copy of the content, laid out as a player's install is: the content folder beside
    // the game's own files (the game's assembly copied, its libraries linked).
    static async Task<ProcessRun> RunOnBroken(string contentPath, string? fault, Func<string, string>? edit = null)
    {
        using var dir = new TempDir();
        string game = Path.Combine(dir.Path, "game"), copy = Path.Combine(game, "content");
        Directory.CreateDirectory(game);
        string built = AppContext.BaseDirectory;
        foreach (var f in new[] { "RagdollRide.dll", "RagdollRide.runtimeconfig.json", "RagdollRide.deps.json" })
            File.Copy(Path.Combine(built, f), Path.Combine(game, f));
        foreach (var f in Directory.GetFiles(built, "*.dll"))
            if (!File.Exists(Path.Combine(game, Path.GetFileName(f)))) File.CreateSymbolicLink(Path.Combine(game, Path.GetFileName(f)), f);
        foreach (var d in Directory.GetDirectories(Content, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(copy, Path.GetRelativePath(Content, d)));
        foreach (var f in Directory.GetFiles(Content, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(copy, Path.GetRelativePath(Content, f)));
        string file = Path.Combine(copy, contentPath);
        if (fault is not null) Break(file, fault);
        if (edit is not null) File.WriteAllText(file, edit(File.ReadAllText(file)));
        var psi = GameProcess.Command("dotnet", [Path.Combine(game, "RagdollRide.dll"), "--headless", "--frames", "30", "--scene", "1", "--data-dir", dir.File("data")]);
        return await GameProcess.RunAsync(psi);
    }
}
