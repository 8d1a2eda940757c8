using System.Globalization;
using Kiln;

namespace Velko;

/// <summary>
/// Base of one good in the shop panel (equipment, skill or experience book). A press selects it in the shop, which
/// shows its name, price and description; the shop's buy button then calls <see cref="Purchase"/>. Entries live for
/// one visit.
/// </summary>
public abstract class ShopItem : SelectableItem, IPointerDownNotice
{
    /// <summary>What a purchase came to.</summary>
    public enum PurchaseResult
    {
        Success = 0,
        Failed = 1,
        SkillSlotOverflow = 2,
    }

    public const string IconAtlas = "ShopIcons";

    [Transient] public ItemShop? itemShop;

    /// <summary>Gold.</summary>
    public abstract int Price { get; }

    public abstract string Description { get; }

    /// <summary>The good's localized name (the component's own object name stays on <see cref="Component.Name"/>).</summary>
    public abstract new string Name { get; }

    /// <summary>Takes the icon's rest look and the shop, and starts deselected; the kinds then read their row <paramref name="typeId"/>.</summary>
    public virtual void Initialize(ItemShop shop, int typeId)
    {
        Initialize();
        itemShop = shop;
        Deselect();
    }

    /// <summary>Selects the entry in the shop, then enlarges and bobs its icon.</summary>
    public virtual void OnPointerDown(PointerEvent e)
    {
        itemShop?.OnSelectedItem(this);
        OnSelected();
    }

    public virtual void Deselect() => OnDeselected();

    /// <summary>Buys the good: pays, gives it, writes the save record; a refusal shows its message and changes nothing.</summary>
    public abstract PurchaseResult Purchase();

    /// <summary>The save record, or none before start-up.</summary>
    protected static SaveData? Save => SaveData.Current;

    protected static Pimo? Hero => CharacterManager.Current?.Pimo;

    protected string Localized(string key) => World.System<Localization>().Get(key);

    /// <summary>The row's localized name; empty without a row.</summary>
    protected string LocalizedName(string? key) => key is null ? string.Empty : Localized(key);

    /// <summary>
    /// The good's row as the kind found it, its icon set from the shop atlas; a missing row (<paramref name="table"/>
    /// names its table) is logged and leaves the icon empty, and the entry then shows and sells nothing.
    /// </summary>
    protected TRow? TakeRow<TRow>(TRow? row, int typeId, string table, Func<TRow, string> iconName)
        where TRow : class
    {
        ArgumentNullException.ThrowIfNull(iconName);
        if (row is null)
        {
            Log.Error(GetType().Name + ": no " + table + " row " + typeId.ToString(CultureInfo.InvariantCulture));
        }
        if (itemIcon is not null)
        {
            itemIcon.Sprite = row is null ? null : AssetLoader.GetUISprite(IconAtlas, iconName(row));
        }
        return row;
    }

    /// <summary>Shows a refusal in the message popup.</summary>
    protected void Refuse(string key) => UIForm<InfoMessage>.Instance?.Open(Localized(key));

    /// <summary>
    /// Takes the price from the money when it covers it, with the coin sound, and writes the record at once: a good
    /// priced 0 leaves the money as it was, and the money's own write would not happen, losing what the purchase
    /// gave. Short of money, it shows the refusal and answers false.
    /// </summary>
    protected bool Pay(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (!save.TrySpend(Price))
        {
            Refuse("Native/NotEnoughMoney");
            return false;
        }
        save.SaveLocal();
        VelkoPoolManager.Sound?.PlaySound("SystemSpendCoin");
        return true;
    }

    /// <summary>The floating payment over the hero, and the journal's note of the purchase.</summary>
    protected void ShowPayment()
    {
        Hero?.Get<CharacterBattleUI>()?.CreatePaymentText(Price);
        RunJournal.Note(RunNoteKind.Purchase, Name, Price);
    }
}
