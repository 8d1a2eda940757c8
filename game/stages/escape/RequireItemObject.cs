using System.Globalization;
using Kiln;

namespace Velko;

/// <summary>
/// A room object that wants a particular escape item in the hero's hand ("EscapeItem_NN" of
/// <see cref="requireItemId"/>). With the item it acts, at once or at the hit event of the hero's action skill;
/// the item is then consumed or returned. Tapped without it, it shows a hint.
/// </summary>
public class RequireItemObject : InteractiveObject
{
    /// <summary>The hint for a tap with some other item in the hand.</summary>
    public const int WrongItemHint = 10077;

    /// <summary>The required item is used up by the action rather than returned.</summary>
    public bool removeItem;

    /// <summary>A skill the hero performs to act on the object, or 0.</summary>
    public int actionSkillId;

    public int requireItemId;

    [Transient] public Puppet? animator;

    /// <summary>How often the object's own hint was shown for a tap without an item.</summary>
    public int WrongCountWithHint { get; private set; }

    /// <summary>The name of the item the object wants.</summary>
    public string RequireItemName => ItemName(requireItemId);

    /// <summary>The sprite name of escape item <paramref name="id"/>: "EscapeItem_NN".</summary>
    public static string ItemName(int id)
    {
        // Asked every frame by the writings in the dark, so each name is made once.
        if ((uint)id >= (uint)ItemNames.Length)
        {
            return string.Format(CultureInfo.InvariantCulture, "EscapeItem_{0:00}", id);
        }
        return ItemNames[id] ??= string.Format(CultureInfo.InvariantCulture, "EscapeItem_{0:00}", id);
    }

    private static readonly string?[] ItemNames = new string?[256];

    protected override void OnCreate()
    {
        base.OnCreate();
        animator = Get<Puppet>() ?? GetInParents<Puppet>();
    }

    /// <summary>With the item in the hand the object acts (through the action skill when it has one); otherwise the wrong-item rule.</summary>
    public override void OnInteraction()
    {
        if (Scene?.SelectedItemName != RequireItemName)
        {
            OnInteractionWithWrongItem();
            return;
        }
        if (actionSkillId == 0)
        {
            RemoveItem();
            OnAction();
            return;
        }
        if (Hero is not { } hero || SkillClasses.Create((SkillType)actionSkillId, hero) is not SkillEscapeAction skill)
        {
            Log.Error($"[RequireItemObject] '{Name}' names the action skill {actionSkillId}, which cannot be made as an escape action; the item stays in the hand");
            return;
        }
        skill.onShotAction = OnAction;
        skill.onEndAction = RemoveItem;
        hero.Get<CharacterSkill>()?.RequestSkill(skill);
        Inventory?.UsingItem();
    }

    /// <summary>Ends the item use: consumed with <see cref="removeItem"/>, else returned to the bar.</summary>
    public void RemoveItem() => Inventory?.UseItem(removeItem);

    /// <summary>The right item was used: the trigger "Action", then the component goes.</summary>
    public virtual void OnAction()
    {
        animator.Live()?.Trigger(ParamAction);
        DestroyThis();
    }

    /// <summary>Some item in the hand: hint 10077; none: the object's own hint, when it has one.</summary>
    public virtual void OnInteractionWithWrongItem()
    {
        if (!string.IsNullOrWhiteSpace(Scene?.SelectedItemName))
        {
            Scene?.OpenDialog(WrongItemHint, null);
        }
        else if (hintMessageId != 0)
        {
            Scene?.OpenDialog(hintMessageId, null);
            WrongCountWithHint++;
        }
    }
}
