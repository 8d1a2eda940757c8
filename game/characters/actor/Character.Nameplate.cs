using Kiln;

namespace Velko;

/// <summary>
/// What a picture of the screen writes over the actor: its row's name text, its HP left and its side as the hero
/// sees it. Read only while a picture is drawn.
/// </summary>
public partial class Character : INameplate
{
    /// <summary>The localized name of the row (the row's key when the texts lack it); empty without a row.</summary>
    public string PlateName
    {
        get
        {
            if (TableData is not { Name.Length: > 0 } row)
            {
                return string.Empty;
            }
            var texts = World.System<Localization>();
            return texts.Has(row.Name) ? texts.Get(row.Name) : row.Name;
        }
    }

    /// <summary>The HP rate; none (below 0) for an actor without a stat part.</summary>
    public float PlateHealth => statComponent is { } stat ? stat.HpRate : -1f;

    /// <summary>The hero (any actor of the player's row kind) is the player's own; the hero's enemies are enemies.</summary>
    public NameplateSide PlateSide
    {
        get
        {
            if (TableData?.Role == CharacterRole.Pc)
            {
                return NameplateSide.Own;
            }
            var hero = CharacterManager.Current?.Pimo;
            bool enemy = hero is not null && hero != this ? hero.IsEnemy(this) : this is Monster;
            return enemy ? NameplateSide.Enemy : NameplateSide.Ally;
        }
    }
}
