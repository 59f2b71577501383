/*
 * Runs the game's command line and returns its result as the process exit code.
 */
using Broadside.Desktop;

return GameCommandLine.Run(args, endProcess: ExitWatchdog.EndProcess);
