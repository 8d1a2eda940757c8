using System.Globalization;

namespace Velko;

/// <summary>The count of a collection or a boss hunt: up from 0; met, and successful, on reaching the quest item count.</summary>
public sealed class CollectItemCounter(int questItemCount) : ItemCounter(questItemCount)
{
    public const string CountFormat = "{0} <color=#FFE789><size=48>/{1}</size></color>";

    public override void Initialize() => currentCount = 0;

    // As CountFormat reads.
    public override int WriteCountText(Span<char> into) =>
        into.TryWrite(CultureInfo.InvariantCulture, $"{currentCount} <color=#FFE789><size=48>/{questItemCount}</size></color>", out int written)
            ? written
            : throw new ArgumentException($"{into.Length} characters are too few for the count text", nameof(into));

    public override bool IsSuccess() => IsCompleted();

    public override bool IsCompleted() => currentCount == questItemCount;
}
