namespace Broadside.Game.Ground;

/// <summary>A string of authored content: not blank, unless <see cref="AllowEmpty"/>.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TextAttribute : Attribute
{
    public bool AllowEmpty { get; init; }
}

/// <summary>A link of authored content: empty, or an http or https address.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LinkAttribute : Attribute
{
}

/// <summary>A number of authored content between <see cref="Min"/> and <see cref="Max"/> (whole for a whole-number member).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;

    /// <summary>The value must be greater than <see cref="Min"/>, not equal to it.</summary>
    public bool MinExclusive { get; init; }
}

/// <summary>Three numbers of authored content, each between -<see cref="Limit"/> and <see cref="Limit"/>.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class VectorAttribute(float limit) : Attribute
{
    public float Limit { get; } = limit;
}

/// <summary>A member of a content record that may be left out: then it keeps the value the record starts with.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class OptionalAttribute : Attribute
{
}
