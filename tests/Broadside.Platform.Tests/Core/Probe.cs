using Broadside.Platform.Core;

namespace Broadside.Platform.Tests.Core;

/// <summary>Records every lifecycle call it receives, tagged with its label, into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    private void Note(string what) => Journal.Add(Label.Length == 0 ? what : $"{Label}.{what}");

    protected internal override void OnCreated() => Note("Created");

    protected internal override void OnEnabled() => Note("Enabled");

    protected internal override void OnStarted() => Note("Started");

    protected internal override void OnFixedStep() => Note("Fixed");

    protected internal override void OnFrame() => Note("Frame");

    protected internal override void OnLateFrame() => Note("Late");

    protected internal override void OnDisabled() => Note("Disabled");

    protected internal override void OnDestroyed() => Note("Destroyed");
}

/// <summary>A component that only hosts routines.</summary>
internal sealed class RoutineHost : Component
{
}
