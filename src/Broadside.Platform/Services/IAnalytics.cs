namespace Broadside.Platform.Services;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

public enum ResourceFlow
{
    Source,
    Sink,
}

public enum AdAction
{
    Show,
    FailedShow,
}

public enum AdType
{
    RewardedVideo,
}

/// <summary>
/// Where the game reports what players do: progression, resource flow, advertisement outcomes and
/// design events, plus timers keyed by name. While <see cref="Enabled"/> is off nothing is recorded.
/// </summary>
public interface IAnalytics
{
    /// <summary>The player's switch: off, no event is kept anywhere.</summary>
    bool Enabled { get; set; }

    /// <summary>The id that tells this player apart, set before <see cref="Initialize"/>.</summary>
    void SetCustomUserId(string id);

    void Initialize();

    void Progression(ProgressionStatus status, string level);

    void Resource(ResourceFlow flow, string currency, float amount, string itemType, string itemId);

    /// <summary>An advertisement outcome; <paramref name="durationMs"/> only for rewarded videos.</summary>
    void Ad(AdAction action, AdType type, string network, string adId, long? durationMs);

    void Design(string eventId);

    void StartTimer(string key);

    /// <summary>Ends the timer and gives the milliseconds it ran (not counting pauses); 0 for a timer never started.</summary>
    long StopTimer(string key);

    void PauseTimer(string key);

    void ResumeTimer(string key);
}
