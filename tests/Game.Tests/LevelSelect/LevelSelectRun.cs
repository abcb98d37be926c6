using Client;
using Engine.Ui;
using Game.Tests.Scenarios;

namespace Game.Tests.LevelSelect;

/// <summary>Steps of the level select on the real start screen, through the finger and the keys.</summary>
static class LevelSelectRun
{
    public const string Select = "Canvas/LevelSelect";
    public const string Cards = Select + "/Contents";

    /// <summary>Taps the centre of a UI element with the finger and lets the click land.</summary>
    public static void Tap(this GameRun run, string path)
    {
        run.Finger.DownAt(run.ScreenPointOf(path)).Wait(2).Up();
        run.Run(4);
    }

    public static LevelSelectController Controller(this GameRun run) =>
        run.Node(Select).GetComponent<LevelSelectController>()!;

    public static string Text(this GameRun run, string path) => run.Node(path).GetComponent<UiText>()!.Text;

    /// <summary>How many of a card's star slots are lit.</summary>
    public static int StarsOn(this GameRun run, string card)
    {
        var lit = run.Node(LevelSelectRun.Select).GetComponent<LevelSelectController>()!.StarColor;
        return Enumerable.Range(1, 3).Count(i => run.Node($"{card}/Stars/Star{i}").GetComponent<UiImage>()!.Color == lit);
    }

    /// <summary>Opens the select from the start screen's button, before the wait runs out.</summary>
    public static void OpenSelect(this GameRun run)
    {
        run.Run(2);
        run.Tap("Canvas/LevelsButton");
    }

    /// <summary>Writes a save with the player at <paramref name="scene"/> after <paramref name="lvl"/> - 1 wins.</summary>
    public static void SaveAt(TempDir dir, int scene, int lvl, int sceneCount)
    {
        var saves = new Saves(Contexts.For(dir.Path, sceneCount: sceneCount));
        saves.InitSave();
        saves.SaveSceneNumber(scene);
        saves.SaveLevel(lvl);
    }

    public static string ProgressFile(TempDir dir) => Path.Combine(dir.Path, LevelProgress.FileName);

    public static string WriteOwnLevel(TempDir dir, string name, string json)
    {
        string folder = Path.Combine(dir.Path, UserLevels.FolderName);
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, name + ".json");
        File.WriteAllText(file, json);
        return file;
    }
}
