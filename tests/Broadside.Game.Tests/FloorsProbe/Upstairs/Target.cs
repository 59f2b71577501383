namespace Broadside.Game.Tests.FloorsProbe.Upstairs;

/// <summary>A type the probes in the folder below name, each in one of the ways source can.</summary>
public sealed class Target
{
    public static int Count => 1;

    public static Target Make() => new();
}

/// <summary>An attribute, for a use that is only a mark.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class TargetMarkAttribute : Attribute;

/// <summary>An exception, for a use that is only a catch clause.</summary>
public sealed class TargetException : Exception;
