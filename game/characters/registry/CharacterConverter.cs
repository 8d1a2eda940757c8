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
    /// <paramref name="owner"/>; none (logged) without a table row or when the row's class is no summoned entity.
    /// </summary>
    public SummonedEntity? ToSummonedEntity(int typeId, Character? owner)
    {
        var row = CharacterStatData.Find(typeId);
        if (row is null)
        {
            Log.Error(CharacterPool.MissingRowError + (CharacterType)typeId);
            return null;
        }
        var characterBase = AssetLoader.GetCharacter(CharacterPool.CharacterBaseName);
        if (characterBase is null)
        {
            Log.Error($"Summoned entity cannot be built - the characters archive is not loaded : {(CharacterType)typeId}");
            return null;
        }
        // Built inactive, so the actor base's parts find the actor class when they are created.
        var holder = Entity.CreateDetached("SummonedEntityHolder", World);
        holder.SetActive(false);
        var copy = World.Instantiate(characterBase, holder);
        copy.Name = row.StringType;
        var modeling = copy.FindDeep(Character.ModelingNodeName) ?? copy;
        var spawnPosition = Entity.Position;
        Entity.Position = Vector3.Zero;
        Entity.SetParent(modeling, false);
        if (CharacterPool.AddCharacterScript(row, copy) is not SummonedEntity summoned)
        {
            Log.Error($"Summoned entity cannot be built - the class of {(CharacterType)typeId} is no summoned entity");
            Entity.SetParent(null, false);
            holder.DestroyNow();
            return null;
        }
        copy.SetParent(Stage.Current?.Entity, false);
        holder.DestroyNow();
        summoned.Initialize(typeId, spawnPosition, 1, 0);
        summoned.SetOwner(owner);
        return summoned;
    }

    /// <summary>Returns this effect to the effect pool.</summary>
    public void Revert() => VelkoPoolManager.Effect?.Despawn(Entity);
}
