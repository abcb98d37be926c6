using Client;
using Engine.Ecs;

namespace Game.Tests;

/// <summary>
/// A part of the level's real schedule for a fixture: the rows it names, at their real places; stand-ins for the
/// rows it leaves out, first in the common group; and the test's own systems. A test system of a type the real
/// schedule has takes that row's place; any other joins the end of its group. The clearing group is always the
/// real one whole, so no event outlives its frame in a fixture when it would not in the game.
/// </summary>
sealed class PartSchedule(IEnumerable<Type> rows)
{
    readonly HashSet<Type> _rows = rows.ToHashSet();

    public readonly List<ISystem> StandIns = new();
    public readonly List<ISystem> Common = new(), Before = new(), Play = new(), Win = new(), Lose = new(), AfterAll = new(), Clear = new();

    List<ISystem> Extra(EcsStage stage) => stage switch
    {
        EcsStage.Common => Common,
        EcsStage.Before => Before,
        EcsStage.Play => Play,
        EcsStage.Win => Win,
        EcsStage.Lose => Lose,
        EcsStage.AfterAll => AfterAll,
        _ => Clear,
    };

    public EcsSchedule ToSchedule() => new(Systems);

    List<ISystem> Systems(EcsStage stage)
    {
        var real = EcsSchedule.Stages.ToDictionary(s => s, s => EcsStartup.DefaultSchedule.Systems(s).ToList());
        // Each test system of a real type takes the first free row of that type, wherever the row is.
        var taken = new Dictionary<(EcsStage, int), ISystem>();
        var placed = new HashSet<ISystem>();
        foreach (var extra in EcsSchedule.Stages.SelectMany(Extra))
        {
            var row = EcsSchedule.Stages.SelectMany(s => real[s].Select((r, i) => (Stage: s, Index: i, Row: r)))
                .FirstOrDefault(r => r.Row.GetType() == extra.GetType() && !taken.ContainsKey((r.Stage, r.Index)));
            if (row.Row is null) continue;
            taken[(row.Stage, row.Index)] = extra;
            placed.Add(extra);
        }

        var systems = new List<ISystem>();
        if (stage == EcsStage.Common) systems.AddRange(StandIns);
        for (int i = 0; i < real[stage].Count; i++)
        {
            var row = real[stage][i];
            if (taken.TryGetValue((stage, i), out var own)) systems.Add(own);
            else if (stage == EcsStage.Clear || _rows.Contains(row.GetType())) systems.Add(row);
        }
        systems.AddRange(Extra(stage).Where(e => !placed.Contains(e)));
        return systems;
    }
}
