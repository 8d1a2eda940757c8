namespace Game.Tests.Content;

/// <summary>The content check for the drops: every pickup the tables can drop, and its feedback, exists.</summary>
public sealed class PickupContentTests : IDisposable
{
    private readonly ContentLint lint = new(ContentLint.DefaultRoot);

    public void Dispose() => lint.Dispose();

    [Fact]
    public void Every_pickup_the_drop_tables_name_and_its_feedback_exist()
    {
        var problems = lint.CheckPickupTemplates();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
