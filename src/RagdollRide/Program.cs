/*
 * Turns the command line into an exit code: 2 for a usage error, 0 for version or help, otherwise
 * whatever Launcher.Run returns.
 */
using Engine;
using RagdollRide;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (UsageException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (options.Version)
{
    Console.WriteLine("Ragdoll Ride " + LaunchOptions.GameVersion);
    return 0;
}
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

return Launcher.Run(options);
