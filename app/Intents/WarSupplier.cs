using Kiln;

namespace Velko.Host;

/// <summary>
/// Keeps the war stage supplied: the seller there gives potions for nothing, and a fallen ally shows how many it asks
/// for. The player takes potions at the seller's button while he holds fewer than the most he may carry, and taps
/// each fallen ally's button he passes while he holds one.
/// </summary>
internal sealed class WarSupplier(World world, Action<string> say, PilotThumb thumb)
{
    /// <summary>Seconds between two taps on the war stage's potion buttons: time to see the potion fly.</summary>
    public const float SupplySeconds = 0.4f;

    private float suppliedAt = float.NegativeInfinity;

    /// <summary>True when the thumb tapped a potion button this look.</summary>
    public bool Supply()
    {
        if (Stage.Current?.LevelData?.StageType != StageType.War || world.Clock.Now - suppliedAt < SupplySeconds
            || SaveData.Current?.variables.potionCount is not { } held || CharacterManager.Current is not { } registry)
        {
            return false;
        }
        foreach (var npc in registry.Npcs)
        {
            if (npc is not { IsDestroyed: false } || npc.Get<CharacterTalkUI>() is not { } talk
                || talk.Interaction?.interactionPopup is not { IsEnabled: true, IsOpening: false, IsClosing: false, button: { IsRunning: true } button })
            {
                continue;
            }
            var kind = talk.InteractionType;
            string who = world.System<Localization>().Get(npc.TableData?.Name ?? string.Empty);
            if (kind == CharacterTalkUI.InteractionUIType.RequirePotion && held.Value > 0)
            {
                say($"hand a potion to the fallen {who} (it asks for {talk.RequirePotionCount})");
            }
            else if (kind == CharacterTalkUI.InteractionUIType.PotionShop && held.Value < GameConst.MaxPotionCount && talk.HasPotion())
            {
                say($"take a potion from the {who}");
            }
            else
            {
                continue;
            }
            suppliedAt = world.Clock.Now;
            thumb.Let();
            thumb.TapFloating(button);
            return true;
        }
        return false;
    }
}
