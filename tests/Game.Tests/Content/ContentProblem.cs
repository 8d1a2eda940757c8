namespace Game.Tests.Content;

/// <summary>One fault found in the content: the file (relative to the content folder), the line (from 1) and what is wrong.</summary>
public sealed record ContentProblem(string File, int Line, string Message)
{
    public override string ToString() => $"content/{File}:{Line}: {Message}";
}
