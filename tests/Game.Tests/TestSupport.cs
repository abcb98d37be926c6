using System.Text.Json;
using Client;
using Engine;

namespace Game.Tests;

/// <summary>A fresh data directory per test.</summary>
sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rr-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public string SaveFile => File(Saves.FileName);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The game's own configuration files, parsed the plain way so a broken file shows up here.</summary>
static class Configs
{
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Directory
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = System.IO.Path.Combine(dir.FullName, "content", "config");
                if (System.IO.Directory.Exists(candidate)) return candidate;
            }
            throw new DirectoryNotFoundException("content/config not found above the test binaries");
        }
    }

    public static T Load<T>(string name) =>
        JsonSerializer.Deserialize<T>(System.IO.File.ReadAllText(System.IO.Path.Combine(Directory, name)), Options)
        ?? throw new InvalidDataException(name + " is null");

    public static InterfaceConfig Interface => Load<InterfaceConfig>("InterfaceConfig.json");
    public static ObstacleConfig Obstacles => Load<ObstacleConfig>("ObstacleConfig.json");
    /// <summary>Clips are sound names, so this one goes through the content reader.</summary>
    public static SoundsConfig Sounds
    {
        get
        {
            Engine.Audio.AudioClipConverter.Register();
            return new Engine.Content.ContentStore(System.IO.Path.GetDirectoryName(Directory)!).LoadAsset<SoundsConfig>("config/SoundsConfig.json");
        }
    }
    /// <summary>A fresh copy each time through the content loader: skin looks are content files it resolves.</summary>
    public static SkinsStorage Skins
    {
        get
        {
            Engine.Rendering.ColorConverter.Register();
            return new Engine.Content.ContentStore(System.IO.Path.GetDirectoryName(Directory)!).LoadAsset<SkinsStorage>("config/SkinsStorage.json");
        }
    }
}

/// <summary>The build's scene list (build.json), parsed the plain way: the start screen, then the levels in order.</summary>
static class BuildScenes
{
    public static string[] Of(string? contentRoot = null)
    {
        var path = System.IO.Path.Combine(contentRoot ?? ContentPaths.DefaultRoot(), "build.json");
        using var build = JsonDocument.Parse(System.IO.File.ReadAllText(path));
        return [.. build.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!)];
    }

    /// <summary>Every scene but the start screen.</summary>
    public static int Levels(string? contentRoot = null) => Of(contentRoot).Length - 1;
}

/// <summary>A throw-away copy of the game's content folder, to change one file of it for a test.</summary>
sealed class ContentCopy : IDisposable
{
    readonly TempDir _dir = new();

    public ContentCopy()
    {
        string from = ContentPaths.DefaultRoot();
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(System.IO.Path.Combine(Root, System.IO.Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            System.IO.File.Copy(file, System.IO.Path.Combine(Root, System.IO.Path.GetRelativePath(from, file)));
    }

    public string Root => _dir.Path;
    public string File(string contentPath) => System.IO.Path.Combine(Root, contentPath);
    public string Read(string contentPath) => System.IO.File.ReadAllText(File(contentPath));
    public void Write(string contentPath, string text) => System.IO.File.WriteAllText(File(contentPath), text);
    public void Delete(string contentPath) => System.IO.File.Delete(File(contentPath));

    public void Dispose() => _dir.Dispose();
}

static class Contexts
{
    public static GameContext For(string dataDirectory, EngineLog? log = null, int sceneCount = 5, int seed = 1) =>
        new(dataDirectory, log ?? EngineLog.Silent(), new GameRandom(seed), () => sceneCount);
}

/// <summary>What the game has saved in a data folder, loaded as the game loads it.</summary>
static class SavedGame
{
    /// <summary>The saves in <paramref name="dir"/>, its save file first written with <paramref name="text"/> if given.</summary>
    public static Saves In(TempDir dir, EngineLog? log = null, string? text = null)
    {
        if (text is not null) File.WriteAllText(dir.SaveFile, text);
        var saves = new Saves(Contexts.For(dir.Path, log));
        saves.InitSave();
        return saves;
    }
}

/// <summary>
/// The game logs a failing behaviour hook and plays on, which is right for players but would let a broken rule pass
/// a test; every game fixture checks this when it is disposed.
/// </summary>
static class HookErrors
{
    public static void Check(Runtime runtime, bool expected)
    {
        if (!expected && runtime.FirstHookError is { } first)
            Assert.Fail($"{runtime.HookErrorCount} behaviour hook error(s) were logged and play went on; the first:{Environment.NewLine}{first}");
    }
}

/// <summary>
/// The game's content with levels 4 to 16 and their winning lines as the hazard tests were written on them
/// (kept in Fixtures/): those tests ride lines drawn for those layouts, so re-authoring a level for play leaves
/// what they prove alone. Made once per test run in a folder of its own.
/// </summary>
static class HazardLevels
{
    static readonly Lazy<string> Made = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string Root => Made.Value;

    /// <summary>The kept winning line of a fixture level.</summary>
    public static string Solution(int level) => File.ReadAllText(Path.Combine(Root, "solutions", $"{level}.txt")).Trim();

    static string Make()
    {
        var shipped = ContentPaths.DefaultRoot();
        var root = Path.Combine(Path.GetTempPath(), "rr-hazard-levels-" + Guid.NewGuid().ToString("N"), "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var fixtures = Fixtures();
        foreach (var scene in Directory.EnumerateFiles(Path.Combine(fixtures, "Levels"), "*.json"))
            File.Copy(scene, Path.Combine(root, "scenes", Path.GetFileName(scene)), overwrite: true);
        foreach (var line in Directory.EnumerateFiles(Path.Combine(fixtures, "Solutions"), "*.txt"))
            File.Copy(line, Path.Combine(root, "solutions", Path.GetFileName(line)), overwrite: true);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Path.GetDirectoryName(root)!, recursive: true); } catch (IOException) { }
        };
        return root;
    }

    static string Fixtures()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Game.Tests", "Fixtures");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("tests/Game.Tests/Fixtures not found above the test binaries");
    }
}
