using System.Globalization;

namespace Velko;

/// <summary>
/// The count of a keep-item escort: 10 items that thieves steal one by one. It is never met on its own; the
/// escort succeeds while at least the quest item count is left, and the count turns red below it.
/// </summary>
public sealed class KeepItemCounter(int questItemCount) : ItemCounter(questItemCount)
{
    public const int StartCount = 10;
    public const string WarningFormat = "<color=#FF615B>{0}</color>";

    public override void Initialize() => currentCount = StartCount;

    // As WarningFormat reads below the quest item count, the bare count otherwise.
    public override int WriteCountText(Span<char> into)
    {
        bool fits = IsSuccess()
            ? currentCount.TryFormat(into, out int written, default, CultureInfo.InvariantCulture)
            : into.TryWrite(CultureInfo.InvariantCulture, $"<color=#FF615B>{currentCount}</color>", out written);
        return fits ? written : throw new ArgumentException($"{into.Length} characters are too few for the count text", nameof(into));
    }

    public override bool IsSuccess() => currentCount >= questItemCount;

    public override bool IsCompleted() => false;
}
