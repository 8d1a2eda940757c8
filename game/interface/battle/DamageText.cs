using System.Globalization;
using Kiln;

namespace Velko;

/// <summary>
/// The look of one floating number ("DamageTextCanvas"): the complete-defence or immune image, or the text of
/// the result in the colour of its damage type, a heal's "+n" or a payment's "-Gn". Set before the number starts.
/// </summary>
public class DamageText : Component
{
    public static readonly Color DarkColor = new(0.35f, 0f, 0.5f);
    public static readonly Color PoisonColor = new(0f, 1f, 0f);
    public static readonly Color SpicyColor = new(1f, 0f, 0f);
    public static readonly Color FireColor = new(1f, 0.7f, 0.31f);
    public static readonly Color HealColor = new(0.765f, 0.941f, 0f);
    public static readonly Color PaymentColor = new(1f, 1f, 0.784f);

    // Numbers up to this are kept once made, so a fight does not make a new text for every hit.
    private const int CachedNumbers = 1000;
    private static readonly string?[] Plain = new string?[CachedNumbers];
    private static readonly string?[] Heals = new string?[CachedNumbers];
    private static readonly string?[] Payments = new string?[CachedNumbers];

    public Picture? completeDefense;
    public Picture? immune;

    /// <summary>The number's label, found among the children when created.</summary>
    [Transient] public Label? textMesh;

    // The pool shows a copy once while the game loads: the numbers' texts are all made then, not at a fight's
    // first hits of each value.
    protected override void OnCreate()
    {
        textMesh ??= Entity.GetInChildren<Label>(true);
        if (Plain[CachedNumbers - 1] is null)
        {
            Fill(Plain, string.Empty);
            Fill(Heals, "+");
            Fill(Payments, "-G");
        }
    }

    private static void Fill(string?[] cache, string prefix)
    {
        for (int value = 0; value < cache.Length; value++)
        {
            cache[value] ??= prefix + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// A hit's look by its type. Parried and True hits are white like Normal ones: a pooled number would
    /// otherwise show the colour of whatever it showed last.
    /// </summary>
    public void SetDamage(DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(damageFactor);
        switch (damageFactor.damageType)
        {
            case DamageFactor.DamageType.CompleteDefence:
                Show(completeDefense: true, immune: false);
                return;
            case DamageFactor.DamageType.Immune:
                Show(completeDefense: false, immune: true);
                return;
        }
        var color = damageFactor.damageType switch
        {
            DamageFactor.DamageType.Dark => DarkColor,
            DamageFactor.DamageType.Poison => PoisonColor,
            DamageFactor.DamageType.Spicy => SpicyColor,
            DamageFactor.DamageType.Fire => FireColor,
            _ => Color.White,
        };
        SetText(Plain, string.Empty, damageFactor.resultDamage, color);
    }

    public void SetHeal(int amount) => SetText(Heals, "+", amount, HealColor);

    public void SetPayment(int price) => SetText(Payments, "-G", price, PaymentColor);

    private void SetText(string?[] cache, string prefix, int value, Color color)
    {
        Show(completeDefense: false, immune: false);
        if (textMesh is not null)
        {
            textMesh.Entity.SetActive(true);
            if ((uint)value < CachedNumbers)
            {
                textMesh.Text = cache[value] ??= prefix + value.ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                // Past the kept numbers (a shop's prices, a boss's big hits) written into the label's buffer.
                Span<char> text = stackalloc char[prefix.Length + 12];
                prefix.CopyTo(text);
                value.TryFormat(text[prefix.Length..], out int digits, default, CultureInfo.InvariantCulture);
                textMesh.SetText(text[..(prefix.Length + digits)]);
            }
            textMesh.Color = color;
        }
    }

    private void Show(bool completeDefense, bool immune)
    {
        this.completeDefense?.Entity.SetActive(completeDefense);
        this.immune?.Entity.SetActive(immune);
        if (completeDefense || immune)
        {
            textMesh?.Entity.SetActive(false);
        }
    }
}
