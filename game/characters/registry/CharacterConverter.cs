using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Turns a pooled effect (an ice wall, an ogre's shield) into a summoned actor: a fresh actor base under the
/// current stage takes the effect as its model. Such actors are not pooled; when removed, the effect goes back
/// to the effect pool through <see cref="Revert"/>.
/// </summary>
public sealed class CharacterConverter : Component
{
    /// <summary>
    /// Builds the summoned actor of <paramref name="typeId"/> at this effect's place, owned by
    /// <paramref name="owner"/>, or takes one the character pool built before play; none (logged) without a table
    /// row or when the row's class is no summoned entity.
    /// </summary>
    public SummonedEntity? ToSummonedEntity(int typeId, Character? owner)
    {
        var row = CharacterStatData.Find(typeId);
        if (row is null)
        {
            Log.Error(CharacterPool.MissingRowError + (CharacterType)typeId);
            return null;
        }
        Character? built = VelkoPoolManager.Character?.TakeSummoned(typeId);
        Entity? holder = null;
        if (built is null)
        {
            if (AssetLoader.GetCharacter(CharacterPool.CharacterBaseName) is null)
            {
                Log.Error($"Summoned entity cannot be built - the characters archive is not loaded : {(CharacterType)typeId}");
                return null;
            }
            // Built inactive, so the actor base's parts find the actor class when they are created.
            holder = Entity.CreateDetached("SummonedEntityHolder", World);
            holder.SetActive(false);
            built = Build(row, holder);
        }
        var spawnPosition = Entity.Position;
        Entity.Position = Vector3.Zero;
        if (built is not null)
        {
            Entity.SetParent(built.Entity.FindDeep(Character.ModelingNodeName) ?? built.Entity, false);
        }
        if (built is not SummonedEntity summoned)
        {
            Log.Error($"Summoned entity cannot be built - the class of {(CharacterType)typeId} is no summoned entity");
            Entity.SetParent(null, false);
            holder?.DestroyNow();
            return null;
        }
        summoned.Entity.SetParent(Stage.Current?.Entity, false);
        holder?.DestroyNow();
        summoned.Initialize(typeId, spawnPosition, 1, 0);
        summoned.SetOwner(owner);
        return summoned;
    }

    /// <summary>
    /// A copy of the actor base under <paramref name="parent"/> (which keeps it inactive) named after the row, with
    /// the row's actor class added; none when the characters archive is not loaded or the class cannot be added.
    /// </summary>
    public static Character? Build(CharacterStatData row, Entity parent)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(parent);
        if (AssetLoader.GetCharacter(CharacterPool.CharacterBaseName) is not { } characterBase)
        {
            return null;
        }
        var copy = parent.World.Instantiate(characterBase, parent);
        copy.Name = row.StringType;
        return CharacterPool.AddCharacterScript(row, copy);
    }

    /// <summary>Returns this effect to the effect pool.</summary>
    public void Revert() => VelkoPoolManager.Effect?.Despawn(Entity);
}
