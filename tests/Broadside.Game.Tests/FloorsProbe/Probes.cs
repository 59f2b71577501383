/*
 * Refers to the Upstairs namespace from a method body, a lambda, a property type, an attribute, an
 * async body and a catch clause, one class for each.
 */
using Broadside.Game.Tests.FloorsProbe.Upstairs;
using static Broadside.Game.Tests.FloorsProbe.Upstairs.Target;

namespace Broadside.Game.Tests.FloorsProbe;

// Each probe names Target in one way only; the reader of the compiled assembly must see every one.
public static class ViaUsingStatic
{
    public static int Read() => Count;
}

public static class ViaFullNameInALambda
{
    public static Func<object> Read() => () => new Broadside.Game.Tests.FloorsProbe.Upstairs.Target();
}

public sealed class ViaGenericArgument
{
    public List<Target> Held { get; } = [];
}

[TargetMark]
public sealed class ViaAttribute;

public static class ViaAsyncBody
{
    public static async Task<int> Read()
    {
        await Task.Yield();
        return Make().GetHashCode();
    }
}

public static class ViaCatch
{
    /// <summary>
    /// The exception type is named only in the catch clause; other exceptions from f pass through
    /// to the caller.
    /// </summary>
    public static bool Read(Func<int> f)
    {
        try
        {
            return f() > 0;
        }
        catch (TargetException)
        {
            return false;
        }
    }
}
