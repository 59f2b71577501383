using Xunit;

namespace Broadside.Game.Tests;

/// <summary>
/// The game's folders are floors: each may use the ones below it and never one above. Namespaces
/// follow folders and the build refuses a using line that nothing needs, so a file's using lines are
/// what it depends on. <see cref="CompiledFloorsTests"/> holds the same rule on what the compiler
/// resolved, which no spelling in the source gets past.
/// </summary>
public sealed class FloorsTests
{
    private static readonly string[] Parts = ["App", "Sea", "Fleet", "Screens", "Services"];

    public static TheoryData<string, string, string[]> Floors => new()
    {
        { "ground", "", [.. Parts, "Templates", "Art", "Composition", "Showcase"] },
        { "art", "", [.. Parts, "Templates", "Composition", "Showcase"] },
        { "app", "", ["Templates", "Art", "Composition", "Showcase"] },
        // A ship tells its driver it sank instead of looking up the controllers; only the scene manager
        // (GameManager.cs and its parts, GameManager.*.cs), which holds the ports and sets up the
        // fleets, looks at fleet/.
        { "sea", "GameManager", ["Fleet", "Templates", "Art", "Composition", "Showcase"] },
        { "fleet", "", ["Templates", "Art", "Composition", "Showcase"] },
        // A screen's builder lives beside its component and draws the screen's pictures from art/.
        { "screens", "", ["Templates", "Composition", "Showcase"] },
        { "services", "", ["Templates", "Art", "Composition", "Showcase"] },
        { "templates", "", ["Composition", "Showcase"] },
        { "showcase", "", ["Composition"] },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_floor_uses_nothing_above_it(string folder, string except, string[] above)
    {
        var dir = Path.Combine(GameSourceDir(), folder);
        var files = Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            if (except.Length > 0 && Path.GetFileName(file).Split('.')[0] == except)
            {
                continue;
            }

            foreach (var line in File.ReadLines(file))
            {
                foreach (var floor in above)
                {
                    Assert.False(line.StartsWith($"using Broadside.Game.{floor};", StringComparison.Ordinal), $"{folder}/{Path.GetFileName(file)} uses {floor}");
                }
            }
        }
    }

    private static string GameSourceDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Broadside.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Broadside.Game");
            }
        }

        throw new DirectoryNotFoundException("The tests run outside the repository, so the game's sources are not there to read.");
    }
}
