using Broadside.Platform.Core;
using Broadside.Platform.Services;

namespace Broadside.Game.Services;

/// <summary>Picks captains' names from the authored list with the world's seeded random source.</summary>
public sealed class LocalNamePicker(IReadOnlyList<string> names, GameRandom random) : INamePicker
{
    public NameProfile PickRandomProfile() =>
        new(names.Count == 0 ? "Captain" : names[random.Range(0, names.Count)]);
}
