using Broadside.Platform.Core;

namespace Broadside.Game.Ground;

/// <summary>
/// A part that a folder knows only by an interface of its own, filled by a part of a folder above it:
/// the filler takes the role in its world (when it becomes the shared manager, or when it is made),
/// and the folder below finds it there without naming it. A destroyed filler no longer answers, so a
/// role stands empty between a scene's end and the next scene's managers, as their instances do.
/// </summary>
public static class Roles
{
    /// <summary><paramref name="filler"/> fills the role <typeparamref name="TRole"/> in <paramref name="world"/>, in place of any before it.</summary>
    public static void TakeRole<TRole>(this World world, TRole filler)
        where TRole : class => world.Services.Register(filler);

    /// <summary>The filler of <typeparamref name="TRole"/> in <paramref name="world"/>, or null when there is none or it was destroyed.</summary>
    public static TRole? Role<TRole>(this World world)
        where TRole : class => world.Services.Get<TRole>() is { } filler && filler is not Component { IsDestroyed: true } ? filler : null;
}
