using Broadside.Game.Composition;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>
/// The floors, held on what the compiler resolved rather than on the using lines: every use of one
/// of the game's types by another, read from the built assembly, mapped to the two types' folders by
/// namespace. A use goes down a floor or stays on its own; the rooms of one floor may use each other
/// as long as no circle closes between them. The uses the rule allows on purpose are listed here, in
/// <see cref="Allowed"/>, each with its reason.
/// </summary>
public sealed class CompiledFloorsTests
{
    /// <summary>The floors from the bottom up; the folders on one floor are its rooms.</summary>
    private static readonly string[][] Floors =
    [
        ["ground"],
        ["art"],
        ["app", "sea", "fleet", "screens", "services"],
        ["templates"],
        ["showcase", "autoplay"],
        ["composition"],
    ];

    /// <summary>A use the rule allows: from one folder to another, by every type of the first or only by the types named.</summary>
    private sealed record Allowance(string From, string To, string[] Only, string Reason);

    /// <summary>
    /// The uses that go against the rule on purpose, each with why it must stay; none now. A room that
    /// needs a room above it hears its news or names an interface of its own that the room above fills
    /// (see Ground.Roles), so an entry here would be a use that can be done neither way.
    /// </summary>
    private static readonly Allowance[] Allowed = [];

    private static readonly Lazy<IReadOnlyList<Use>> Uses = new(ReadUses);

    [Fact]
    public void No_use_goes_up_a_floor()
    {
        var wrong = Uses.Value
            .Where(u => FloorOf(u.To) > FloorOf(u.From) && AllowanceFor(u) is null)
            .Select(u => $"{u.User} ({u.From}/) uses {u.Used} ({u.To}/), a floor up")
            .ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(40)));
    }

    [Fact]
    public void The_rooms_use_each_other_without_a_circle()
    {
        var edges = new Dictionary<string, Dictionary<string, Use>>();
        foreach (var use in Uses.Value)
        {
            if (FloorOf(use.From) == FloorOf(use.To) && AllowanceFor(use) is null)
            {
                var to = edges.TryGetValue(use.From, out var t) ? t : edges[use.From] = [];
                to.TryAdd(use.To, use);
            }
        }

        var circle = FindCircle(edges);
        Assert.True(circle is null, circle is null ? "" : "a circle between folders:\n" + string.Join("\n", circle.Select(u => $"{u.From}/ -> {u.To}/ ({u.User} uses {u.Used})")));
    }

    [Fact]
    public void Every_allowance_is_still_needed()
    {
        foreach (var allowance in Allowed)
        {
            Assert.True(Uses.Value.Any(u => AllowanceFor(u) == allowance), $"nothing in {allowance.From}/ uses {allowance.To}/ any more: strike the allowance");
            foreach (var only in allowance.Only)
            {
                Assert.True(Uses.Value.Any(u => u.From == allowance.From && u.To == allowance.To && OuterName(u.User) == only), $"{only} no longer uses {allowance.To}/: strike it from the allowance");
            }
        }
    }

    [Theory]
    [InlineData("ViaUsingStatic")]
    [InlineData("ViaFullNameInALambda")]
    [InlineData("ViaGenericArgument")]
    [InlineData("ViaAttribute")]
    [InlineData("ViaAsyncBody")]
    [InlineData("ViaCatch")]
    public void The_reader_sees_a_use_however_the_source_spells_it(string probe)
    {
        // The probes (FloorsProbe/) sit one namespace below the type they name, as a floor below another.
        var pairs = CompiledReferences.Read(typeof(CompiledFloorsTests).Assembly.Location).Pairs;
        const string Probes = "Broadside.Game.Tests.FloorsProbe.";
        Assert.Contains(pairs, p => (p.User == Probes + probe || p.User.StartsWith(Probes + probe + "+", StringComparison.Ordinal))
            && p.Used.StartsWith(Probes + "Upstairs.", StringComparison.Ordinal) && p.UsedNamespace == Probes + "Upstairs");
    }

    [Fact]
    public void The_reader_sees_uses_in_bodies_signatures_and_nested_types()
    {
        // One of each way a type is named: a base type, a field, a method body, a lambda's closure.
        Assert.Contains(Uses.Value, u => u.User == "Broadside.Game.Sea.Ship" && u.Used == "Broadside.Game.Ground.PlayerID");
        Assert.Contains(Uses.Value, u => u.User.StartsWith("Broadside.Game.Sea.GameManager+", StringComparison.Ordinal) && u.To == "app");
        Assert.Contains(Uses.Value, u => u.From == "composition" && u.To == "templates");
    }

    private static List<Use> ReadUses()
    {
        var refs = CompiledReferences.Read(typeof(GameApp).Assembly.Location);
        var uses = new List<Use>();
        foreach (var (user, userNs, used, usedNs) in refs.Pairs)
        {
            var from = FolderOf(userNs);
            var to = FolderOf(usedNs);
            // The compiler's own helpers (array initialisers, collection wrappers) sit in no namespace.
            if (from is not null && to is not null && from != to)
            {
                uses.Add(new Use(user, from, used, to));
            }
        }

        return uses;
    }

    /// <summary>The folder of a namespace: Broadside.Game.Sea is sea/, Broadside.Game.Templates.Screens is templates/.</summary>
    private static string? FolderOf(string ns)
    {
        const string Root = "Broadside.Game.";
        if (!ns.StartsWith(Root, StringComparison.Ordinal))
        {
            return null;
        }

        var folder = ns[Root.Length..].Split('.')[0].ToLowerInvariant();
        Assert.True(FloorOf(folder) >= 0, $"the namespace {ns} is no folder of the floors; give it a floor");
        return folder;
    }

    private static int FloorOf(string folder) => Array.FindIndex(Floors, f => f.Contains(folder));

    private static string OuterName(string type)
    {
        var outer = type.Split('+')[0];
        return outer[(outer.LastIndexOf('.') + 1)..];
    }

    private static Allowance? AllowanceFor(Use use) =>
        Array.Find(Allowed, a => a.From == use.From && a.To == use.To && (a.Only.Length == 0 || a.Only.Contains(OuterName(use.User))));

    private static List<Use>? FindCircle(Dictionary<string, Dictionary<string, Use>> edges)
    {
        var done = new HashSet<string>();
        var path = new List<Use>();
        var onPath = new HashSet<string>();

        List<Use>? Visit(string folder)
        {
            if (!onPath.Add(folder))
            {
                return path.SkipWhile(u => u.From != folder).ToList();
            }

            if (edges.TryGetValue(folder, out var next))
            {
                foreach (var (to, use) in next)
                {
                    if (done.Contains(to))
                    {
                        continue;
                    }

                    path.Add(use);
                    if (Visit(to) is { } circle)
                    {
                        return circle;
                    }

                    path.RemoveAt(path.Count - 1);
                }
            }

            onPath.Remove(folder);
            done.Add(folder);
            return null;
        }

        foreach (var folder in edges.Keys)
        {
            if (!done.Contains(folder) && Visit(folder) is { } circle)
            {
                return circle;
            }
        }

        return null;
    }

    private sealed record Use(string User, string From, string Used, string To);
}
