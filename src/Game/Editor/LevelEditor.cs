using Engine;

namespace Editor;

/// <summary>Opens the level editor on a level of the game or on a player's own level file.</summary>
public static class LevelEditor
{
    /// <summary>Opens the editor on the level with build index <paramref name="buildIndex"/>.</summary>
    public static void Open(Runtime runtime, int buildIndex) =>
        runtime.Log.Warning($"The level editor cannot open level {buildIndex} yet.");

    /// <summary>Opens the editor on a player's level file (a scene file in the data directory's levels folder).</summary>
    public static void OpenFile(Runtime runtime, string path) =>
        runtime.Log.Warning($"The level editor cannot open '{Path.GetFileName(path)}' yet.");
}
