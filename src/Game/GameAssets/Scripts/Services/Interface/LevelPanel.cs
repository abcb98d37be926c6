using System.Globalization;
using Engine;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>
/// The level at a glance, for the margins of a wide desktop window: its number and name, whether it is won and its
/// best coins, what can hurt the rider in it, and the keys. Made once per level start (and again after a win), never
/// while a level plays on.
/// </summary>
public sealed class LevelPanel : IWindowPanelSource
{
    /// <summary>The keys a desktop player has in a level.</summary>
    public static readonly IReadOnlyList<(string Key, string Does)> Keys = [("Esc", "Pause"), ("R", "Restart"), ("F11", "Fullscreen")];

    Scene? _scene;
    int _changes = -1;
    WindowPanel? _panel;

    /// <summary>Puts the panel's source on <paramref name="runtime"/>, once.</summary>
    public static void Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<IWindowPanelSource>() is null) runtime.SetService<IWindowPanelSource>(new LevelPanel());
    }

    public WindowPanel? Panel(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var scene = runtime.Scenes.ActiveScene;
        if (scene == _scene && _changes == LevelProgress.Changes) return _panel;
        _scene = scene;
        _changes = LevelProgress.Changes;
        _panel = scene is null ? null : Make(runtime);
        return _panel;
    }

    static WindowPanel? Make(Runtime runtime)
    {
        // Levels only: the start screen, the level select and the editor lay out their own screens.
        if (runtime.FindComponent<EcsStartup>() is null || runtime.FindComponent<Editor.EditorController>() is not null) return null;
        var scenes = runtime.Scenes;
        var hazards = Hazards(runtime);
        if (scenes.ActiveIsOutside) return new WindowPanel("MY LEVEL", scenes.ActiveScene?.Name ?? "", 0, 0, null, hazards, Keys);
        int level = scenes.ActiveBuildIndex;
        var progress = LevelProgress.Load(GameContext.Of(runtime));
        return new WindowPanel("LEVEL " + level.ToString(CultureInfo.InvariantCulture), LevelNames.Load(runtime).Of(level),
            progress.BestStars(level), LevelStars.Most, progress.BestCoins(level), hazards, Keys);
    }

    /// <summary>What can hurt the rider in the running level, each counted (water only splashes: it is not one).</summary>
    public static IReadOnlyList<(string Name, int Count)> Hazards(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var enemies = runtime.FindComponents<RagdollObstacleMB>();
        // A sword fighter's blade cuts as spikes do: it counts with its fighter, not with the spikes.
        int swords = enemies.Count(e => e.Node.GetComponentsInChildren<CutMB>().Count > 0);
        int spikes = runtime.FindComponents<CutMB>().Count(c => c.Node.GetComponentInParent<RagdollObstacleMB>() is null);
        (string, int)[] all =
        [
            ("Saw", runtime.FindComponents<SawMB>().Count),
            ("Spikes", spikes),
            ("Barrel", runtime.FindComponents<BarrelMB>().Count),
            ("Cannon", runtime.FindComponents<CanonMB>().Count),
            ("Flame jet", runtime.FindComponents<FlamethrowerMB>().Count),
            ("Lava", runtime.FindComponents<LavaMB>().Count),
            ("Enemy", enemies.Count - swords),
            ("Sword fighter", swords),
        ];
        return all.Where(h => h.Item2 > 0).ToArray();
    }
}
