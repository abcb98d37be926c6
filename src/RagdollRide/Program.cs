/*
 * Turns the arguments into an exit code: 2 for bad usage, 0 for version or help, otherwise what
 * the launcher returns.
 */
using Engine;
using RagdollRide;

// Must precede parsing, so that on Windows a usage error reaches the parent terminal, not a
// message box.
StartupMessages.AttachToParentConsole();
LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (UsageException e)
{
    StartupMessages.Error(e.Message + Environment.NewLine + LaunchOptions.Usage);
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

OldUnpackedCopies.RemoveOnTheSide();
return Launcher.Run(options);
