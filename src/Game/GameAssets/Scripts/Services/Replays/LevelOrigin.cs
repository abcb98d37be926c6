using System.Globalization;
using System.Security.Cryptography;
using Engine;
using Engine.Content;
using Engine.Scenes;

namespace Client;

/// <summary>
/// The file a level is built from: a level of the game by build index, or one of the player's own levels by file name
/// (<c>&lt;data dir&gt;/levels/&lt;name&gt;.json</c>). A replay names its level this way.
/// </summary>
public sealed record LevelOrigin(int Level, string? OwnLevel, string ScenePath)
{
    /// <summary>The level of the game with build index <paramref name="level"/>; null when the build has none.</summary>
    public static LevelOrigin? OfGame(Runtime runtime, int level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Scenes.Source is not JsonSceneSource source || level < 1 || level >= source.Count) return null;
        return new LevelOrigin(level, null, runtime.Content.FullPath(source.ScenePaths[level]));
    }

    /// <summary>The player's own level called <paramref name="name"/>; null for a name that is no plain file name.</summary>
    public static LevelOrigin? OfOwn(Runtime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (name.Length == 0 || Path.GetFileName(name) != name || name is "." or "..") return null;
        return new LevelOrigin(0, name, Path.Combine(UserLevels.Folder(runtime), name + ".json"));
    }

    /// <summary>What the active scene was built from: a level of the game, or an own level the level select opened;
    /// null for anything else (the start screen, a level tried from the editor).</summary>
    public static LevelOrigin? OfActive(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var scenes = runtime.Scenes;
        if (scenes.ActiveScene is not { } scene) return null;
        if (!scenes.ActiveIsOutside) return OfGame(runtime, scene.BuildIndex);
        return LevelVisit.Find(scene)?.OwnLevel;
    }

    /// <summary>Notes that <paramref name="scene"/> was built from the own level <paramref name="level"/>.</summary>
    internal static Scene MarkOwn(Scene scene, UserLevel level)
    {
        LevelVisit.Of(scene).OwnLevel = new LevelOrigin(0, level.Name, level.Path);
        return scene;
    }

    /// <summary>The name a replay file and the log use: "4" for a level of the game, the file name for an own level.</summary>
    public string Name => OwnLevel ?? Level.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => OwnLevel is null ? "level " + Name : "your level " + OwnLevel;

    /// <summary>SHA-256 of the scene file's bytes in lowercase hex; throws IOException or UnauthorizedAccessException
    /// when it cannot be read.</summary>
    public string Hash() => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(ScenePath)));

    /// <summary>Builds the level's scene; throws <see cref="ContentException"/> when it does not build.</summary>
    public Scene Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (OwnLevel is null) return runtime.Scenes.Source!.Build(Level);
        return UserLevels.Build(runtime, new UserLevel(ScenePath, OwnLevel));
    }
}
