using System.Collections;

namespace Broadside.Game.Ground;

/// <summary>
/// Captions keyed by name (the name of the caption field each one fills). Enumerated, it gives the
/// texts in the order the names were added.
/// </summary>
public sealed class CaptionSet : IReadOnlyCollection<string>
{
    private readonly List<string> _names = [];
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public CaptionSet()
    {
    }

    /// <summary>A set of <paramref name="captions"/>, each a name and its text.</summary>
    public CaptionSet(params (string Name, string Text)[] captions)
    {
        foreach (var (name, text) in captions)
        {
            Add(name, text);
        }
    }

    /// <summary>The names, in the order they were added.</summary>
    public IReadOnlyList<string> Names => _names;

    public int Count => _names.Count;

    public string this[string name] => _texts[name];

    public bool TryGet(string name, out string text) => _texts.TryGetValue(name, out text!);

    /// <summary>Adds a caption; a name may be given only once.</summary>
    public void Add(string name, string text)
    {
        _texts.Add(name, text);
        _names.Add(name);
    }

    public IEnumerator<string> GetEnumerator()
    {
        foreach (var name in _names)
        {
            yield return _texts[name];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
