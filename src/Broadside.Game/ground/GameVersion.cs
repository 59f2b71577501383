using System.Reflection;

namespace Broadside.Game.Ground;

/// <summary>
/// The game's version, as the build stamped it (set once, in Directory.Build.props); the settings
/// popup shows it, `--version` prints it and the published builds are named with it.
/// </summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
