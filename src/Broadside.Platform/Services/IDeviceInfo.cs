using Broadside.Platform.Core;

namespace Broadside.Platform.Services;

/// <summary>Facts about the machine the game runs on. The screen size is <see cref="World.Screen"/>.</summary>
public interface IDeviceInfo
{
    /// <summary>The system language as an ISO 639-1 code in lower case ("en", "tr", ...); "en" when unknown.</summary>
    string SystemLanguage { get; }

    /// <summary>Memory of the machine in megabytes; 0 when unknown.</summary>
    int SystemMemoryMb { get; }

    /// <summary>True while the machine is short of memory (what a phone would call a low-memory warning).</summary>
    bool MemoryIsLow { get; }

    /// <summary>An identifier of this installation that stays the same across launches; empty when none can be had.</summary>
    string DeviceUniqueIdentifier { get; }
}
