using Broadside.Game.Templates;
using Broadside.Platform.Core;

namespace Broadside.Game.Composition;

/// <summary>
/// One manager of the game, as <see cref="ManagerTable"/> lists it. A manager with a template is made
/// by the boot from "Managers/<see cref="TemplateName"/>", in the table's order; one without is an
/// object of the sea scene itself, there before the boot starts.
/// </summary>
/// <param name="Type">The manager's class.</param>
/// <param name="TemplateName">Its template's name under "Managers/", or null when the scene builds it.</param>
/// <param name="LivesAcrossScenes">
/// Whether its object survives scene loads. It also decides what a later duplicate does: destroy its
/// own object (across scenes) or remove only its component (one scene's).
/// </param>
/// <param name="Build">Builds the manager's object in a new world from the content; null without a template.</param>
/// <param name="ClearInstance">Forgets the shared instance, so that a new world never reaches an old one's manager.</param>
public sealed record ManagerRow(
    Type Type,
    string? TemplateName,
    bool LivesAcrossScenes,
    Func<World, GameContent, GameObject>? Build,
    Action ClearInstance)
{
    /// <summary>The template's resource path, or null when the scene builds the manager.</summary>
    public string? TemplatePath => TemplateName is null ? null : ManagerTemplates.PathOf(TemplateName);

    /// <summary>True for a manager the boot's creation chain makes.</summary>
    public bool MadeByBoot => TemplateName is not null;
}
