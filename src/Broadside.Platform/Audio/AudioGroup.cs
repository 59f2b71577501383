namespace Broadside.Platform.Audio;

/// <summary>The kinds of sound the player sets a volume for; each source belongs to one.</summary>
public enum AudioGroup
{
    /// <summary>Effects: shots, hits, splashes, clicks. Every source is one unless it says otherwise.</summary>
    Effects,

    /// <summary>The music.</summary>
    Music,
}
