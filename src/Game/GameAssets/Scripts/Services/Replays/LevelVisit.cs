using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Client;

/// <summary>
/// What a level scene was loaded for beyond its content, noted beside the scene as it is built (its file stays as it
/// is): the player's own level it was built from, the replay it plays, or the win card it comes back to.
/// </summary>
public sealed class LevelVisit
{
    static readonly ConditionalWeakTable<Scene, LevelVisit> Visits = new();

    /// <summary>The player's own level the scene was built from.</summary>
    public LevelOrigin? OwnLevel { get; internal set; }

    /// <summary>The day whose daily ride the scene is.</summary>
    public DateOnly? Daily { get; internal set; }

    /// <summary>The endless run the scene is a level of.</summary>
    public EndlessRun? Endless { get; internal set; }

    /// <summary>The replay the scene plays.</summary>
    public ReplayWatch? Watch { get; internal set; }

    /// <summary>The win card the scene shows at once: the player comes back to it from a replay of the ride.</summary>
    public WinCardReturn? WinCard { get; internal set; }

    /// <summary>The note of <paramref name="scene"/>, made on first use.</summary>
    public static LevelVisit Of(Scene scene) => Visits.GetOrCreateValue(scene);

    /// <summary>The note of <paramref name="scene"/>, if it has one.</summary>
    public static LevelVisit? Find(Scene? scene) => scene is not null && Visits.TryGetValue(scene, out var visit) ? visit : null;
}
