namespace Velko;

/// <summary>
/// A value that a static hook or setting holds for one world (on its <see cref="WorldShelf"/>), so that worlds
/// side by side (tests run in parallel) never see each other's. <typeparamref name="TTag"/> names the hook.
/// </summary>
public sealed class WorldValue<TTag, T>
{
    private T? value;

    /// <summary>The current world's value; the default when it set none.</summary>
    public static T? Get() => WorldShelf.Current.Find<WorldValue<TTag, T>>() is { } held ? held.value : default;

    /// <summary>Sets the current world's value.</summary>
    public static void Set(T? value) => WorldShelf.Current.Get<WorldValue<TTag, T>>().value = value;
}
