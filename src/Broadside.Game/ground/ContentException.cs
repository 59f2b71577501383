namespace Broadside.Game.Ground;

/// <summary>
/// Authored content that breaks a rule. The message is one line naming the file and the entry;
/// the game cannot start with it.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string message)
        : base(message)
    {
    }

    public ContentException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ContentException()
    {
    }
}
