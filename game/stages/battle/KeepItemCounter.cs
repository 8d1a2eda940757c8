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

    public override string GetCountText() =>
        IsSuccess()
            ? currentCount.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, WarningFormat, currentCount);

    public override bool IsSuccess() => currentCount >= questItemCount;

    public override bool IsCompleted() => false;
}
