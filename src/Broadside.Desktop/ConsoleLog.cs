using Broadside.Platform.Core;

namespace Broadside.Desktop;

/// <summary>Where the executable's worlds log to: information on the standard output, warnings and errors on the standard error.</summary>
public static class ConsoleLog
{
    /// <summary>Sends <paramref name="world"/>'s log lines of information and above to the console.</summary>
    public static void Attach(World world) => world.Log.Sink = Write;

    private static void Write(LogEntry e)
    {
        if (e.Level >= LogLevel.Info)
        {
            var writer = e.Level >= LogLevel.Warning ? Console.Error : Console.Out;
            writer.WriteLine($"[{e.Level}] {e.Message}");
        }
    }
}
