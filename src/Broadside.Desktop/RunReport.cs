using System.Text.Json;
using System.Text.Json.Nodes;
using Broadside.Game.Composition;
using Broadside.Platform.Core;

namespace Broadside.Desktop;

/// <summary>The JSON summary written at exit with <c>--report</c>.</summary>
public static class RunReport
{
    public static void Write(string path, World world)
    {
        var report = new Dictionary<string, object?>
        {
            ["frames"] = world.Time.FrameCount,
            ["gameSeconds"] = Math.Round(world.Time.Time, 3),
        };
        GameApp.FillReport(world, report);
        report["errors"] = world.Log.ErrorCount;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var json = JsonSerializer.SerializeToNode(report, ReportJson.Options) ?? new JsonObject();
        File.WriteAllText(full, json.ToJsonString(ReportJson.Options) + "\n");
    }
}

internal static class ReportJson
{
    public static readonly JsonSerializerOptions Options = new() { WriteIndented = true };
}
