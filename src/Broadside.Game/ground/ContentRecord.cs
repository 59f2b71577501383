using System.Numerics;
using System.Reflection;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Ground;

/// <summary>
/// Binds one JSON object of a content file to a record of type <typeparamref name="T"/>, as the
/// record's own declaration describes it: a key for every public member, named like it and read in
/// the order the members are declared, with the rule its attribute gives (<see cref="TextAttribute"/>,
/// <see cref="LinkAttribute"/>, <see cref="RangeAttribute"/>, <see cref="VectorAttribute"/>);
/// true/false, enumeration names, colours ("#RRGGBB") and nested records need none. Every key must be
/// there unless its member is <see cref="OptionalAttribute"/>. A key the record does not declare is
/// refused. The checks and messages are <see cref="ContentObject"/>'s.
/// </summary>
internal static class ContentRecord<T>
    where T : class, new()
{
    // Worked out once per record type, the first time one is read.
    private static readonly Member[] Members = Describe();

    /// <summary>Reads a new <typeparamref name="T"/> from <paramref name="o"/> and refuses any key it does not declare.</summary>
    public static T Read(ContentObject o)
    {
        var record = new T();
        foreach (var m in Members)
        {
            if (m.Optional && !o.Has(m.Key))
            {
                continue;
            }

            m.Set(record, m.Read(o));
        }

        o.NoOtherKeys();
        return record;
    }

    private sealed record Member(string Key, bool Optional, Func<ContentObject, object?> Read, Action<object, object?> Set);

    private static Member[] Describe()
    {
        var type = typeof(T);
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        var fields = type.GetFields(Public);
        var properties = type.GetProperties(Public);
        if (fields.Length > 0 && properties.Length > 0)
        {
            // Fields and properties have no declaration order between them, and the order is the reading order.
            throw new InvalidOperationException($"{type.Name}: a content record declares either fields or properties, not both.");
        }

        var members = new List<(int Token, Member Member)>();
        foreach (var f in fields)
        {
            members.Add((f.MetadataToken, new Member(f.Name, f.GetCustomAttribute<OptionalAttribute>() is not null, ReaderFor(type, f, f.FieldType), f.SetValue)));
        }

        foreach (var p in properties)
        {
            if (p.SetMethod is null)
            {
                continue;
            }

            members.Add((p.MetadataToken, new Member(p.Name, p.GetCustomAttribute<OptionalAttribute>() is not null, ReaderFor(type, p, p.PropertyType), p.SetValue)));
        }

        members.Sort((a, b) => a.Token.CompareTo(b.Token));
        var result = new Member[members.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = members[i].Member;
        }

        return result;
    }

    private static Func<ContentObject, object?> ReaderFor(Type record, MemberInfo member, Type type)
    {
        var key = member.Name;
        var range = member.GetCustomAttribute<RangeAttribute>();
        if (type == typeof(string))
        {
            if (member.GetCustomAttribute<LinkAttribute>() is not null)
            {
                return o => o.Link(key);
            }

            var text = member.GetCustomAttribute<TextAttribute>()
                ?? throw Undescribed(record, key, "[Text] or [Link]");
            return o => o.String(key, text.AllowEmpty);
        }

        if (type == typeof(float))
        {
            var r = range ?? throw Undescribed(record, key, "[Range]");
            return o => o.Float(key, (float)r.Min, (float)r.Max, r.MinExclusive);
        }

        if (type == typeof(int))
        {
            var r = range ?? throw Undescribed(record, key, "[Range]");
            return o => o.Int(key, (int)r.Min, (int)r.Max);
        }

        if (type == typeof(bool))
        {
            return o => o.Bool(key);
        }

        if (type == typeof(Rgba))
        {
            return o => o.Colour(key);
        }

        if (type.IsEnum)
        {
            return o => o.Enum(key, type);
        }

        if (type == typeof(Vector3))
        {
            var v = member.GetCustomAttribute<VectorAttribute>() ?? throw Undescribed(record, key, "[Vector]");
            return o => o.Vector(key, v.Limit);
        }

        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var read = typeof(ContentRecord<>).MakeGenericType(type).GetMethod(nameof(Read))!.CreateDelegate<Func<ContentObject, object>>();
            return o => read(o.Object(key, o.Entry + " " + key));
        }

        throw new InvalidOperationException($"{record.Name}.{key}: content records hold no {type.Name}.");
    }

    private static InvalidOperationException Undescribed(Type record, string key, string what) =>
        new($"{record.Name}.{key}: a content record's member needs {what} to say what the content may hold.");
}
