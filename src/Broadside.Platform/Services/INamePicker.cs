namespace Broadside.Platform.Services;

/// <summary>A random player profile, as a name service would hand it out.</summary>
public sealed record NameProfile(string Name);

/// <summary>Picks random player profiles (the nicknames over ships).</summary>
public interface INamePicker
{
    NameProfile PickRandomProfile();
}
