/*
 * Serves as an analytics service for tests by appending each progression event to a list that can
 * be read back, while its other calls do nothing.
 */
using Broadside.Platform.Services;

namespace Broadside.Game.Tests.Fleet;

/// <summary>An analytics service that keeps the progression events it is given, oldest first.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<(ProgressionStatus Status, string Level)> Progressions { get; } = [];

    public bool Enabled { get; set; } = true;

    public void SetCustomUserId(string id)
    {
    }

    public void Initialize()
    {
    }

    /// <summary>
    /// Appends without looking at Enabled, so events are kept even while that flag is false.
    /// </summary>
    public void Progression(ProgressionStatus status, string level) => Progressions.Add((status, level));

    public void Resource(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
    {
    }

    public void Ad(AdAction action, AdType type, string network, string adId, long? durationMs)
    {
    }

    public void Design(string eventId)
    {
    }

    public void StartTimer(string key)
    {
    }

    /// <summary>
    /// No timer is kept, so the answer is zero whatever key was started.
    /// </summary>
    public long StopTimer(string key) => 0;

    public void PauseTimer(string key)
    {
    }

    public void ResumeTimer(string key)
    {
    }
}
