namespace Difficulty;

/// <summary>
/// How the trolley held its rider, over one ride or many: the widest joint gap while held and whether a catch on
/// scenery held the rider back right then, the widest gap while nothing caught it, and the lost grips with and
/// without a catch.
/// </summary>
public readonly record struct GripFigures(float WorstGap, bool CaughtAtWorst, float WorstUncaughtGap, int LostCaught, int LostUncaught)
{
    public const string Heading = "worst gap (cm) | caught then | worst uncaught gap (cm) | GRIPLOST caught | GRIPLOST uncaught";

    public GripFigures With(GripWatch ride) =>
        With(new GripFigures(ride.WorstGap, ride.CaughtAtWorst, ride.WorstUncaughtGap, ride.LostCaught, ride.LostUncaught));

    public GripFigures With(GripFigures other)
    {
        bool wider = other.WorstGap > WorstGap;
        return new GripFigures(
            wider ? other.WorstGap : WorstGap, wider ? other.CaughtAtWorst : CaughtAtWorst,
            MathF.Max(WorstUncaughtGap, other.WorstUncaughtGap), LostCaught + other.LostCaught, LostUncaught + other.LostUncaught);
    }

    public override string ToString() => FormattableString.Invariant(
        $"{WorstGap * 100:F1} | {(CaughtAtWorst ? "yes" : "no")} | {WorstUncaughtGap * 100:F1} | {LostCaught} | {LostUncaught}");
}
