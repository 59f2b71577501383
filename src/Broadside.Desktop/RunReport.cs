/*
 * Gathers the run's frame and time counts from the world and lets GameApp.FillReport add its
 * entries to the same dictionary. The result is written as indented JSON, replacing an existing
 * report. A refused write comes back as false with one line of text, so the caller has no
 * exception to handle for it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Broadside.Game.Composition;
using Broadside.Platform.Core;

namespace Broadside.Desktop;

/// <summary>The JSON summary written at exit with <c>--report</c>.</summary>
public static class RunReport
{
    /// <summary>Writes the report; false, after one line on <paramref name="error"/>, when the disk refuses it (full, gone read-only).</summary>
    public static bool TryWrite(string path, World world, TextWriter error)
    {
        var report = new Dictionary<string, object?>
        {
            ["frames"] = world.Time.FrameCount,
            ["gameSeconds"] = Math.Round(world.Time.Time, 3),
            ["clockSeconds"] = Math.Round(world.Time.HostTime, 3),
        };
        GameApp.FillReport(world, report);
        // Set after FillReport, so errors logged while it ran are counted and this value wins over
        // an entry of the same name.
        report["errors"] = world.Log.ErrorCount;
        var json = JsonSerializer.SerializeToNode(report, ReportJson.Options) ?? new JsonObject();
        // Resolved outside the try: a malformed path throws to the caller instead of returning
        // false.
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            File.WriteAllText(full, json.ToJsonString(ReportJson.Options) + "\n");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Could not write the report to {full}: {ex.Message}");
            return false;
        }
    }
}

internal static class ReportJson
{
    public static readonly JsonSerializerOptions Options = new() { WriteIndented = true };
}
