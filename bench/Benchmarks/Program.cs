/*
 * Sends --cold to ColdProbe, with level and rounds defaulting to 1, and other arguments to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Benchmarks;

if (args is ["--cold", ..])
{
    var invariant = System.Globalization.CultureInfo.InvariantCulture;
    ColdProbe.Run(args.Length > 1 ? int.Parse(args[1], invariant) : 1, args.Length > 2 ? int.Parse(args[2], invariant) : 1, args.Length > 3 ? args[3] : null);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
