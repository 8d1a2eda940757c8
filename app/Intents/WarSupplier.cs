using Kiln;

namespace Velko.Host;

/// <summary>
/// Keeps the war stage supplied: the seller there gives potions for nothing, and a fallen ally shows how many it asks
/// for. The player takes potions at the seller's button while he holds fewer than the most he may carry, and taps
/// each fallen ally's button he passes while he holds one.
/// </summary>
internal sealed class WarSupplier(World world, ScreenView view, PilotVoice voice, PilotThumb thumb)
{
    /// <summary>Seconds between two taps on the war stage's potion buttons: time to see the potion fly.</summary>
    public const float SupplySeconds = 0.4f;

    private float suppliedAt = float.NegativeInfinity;

    /// <summary>True when the thumb tapped a potion button this look.</summary>
    public bool Supply()
    {
        if (view.Stage?.Type != StageType.War || world.Clock.Now - suppliedAt < SupplySeconds || view.Potions is not { } held)
        {
            return false;
        }
        foreach (var npc in view.Actors)
        {
            if (npc.IsMonster || npc.IsDestroyed || npc.Talk is not { } talk
                || talk.Interaction?.interactionPopup is not { IsEnabled: true, IsOpening: false, IsClosing: false, button: { IsRunning: true } button })
            {
                continue;
            }
            var kind = talk.InteractionType;
            string who = world.System<Localization>().Get(npc.NameKey);
            if (kind == CharacterTalkUI.InteractionUIType.RequirePotion && held > 0)
            {
                voice.Say($"hand a potion to the fallen {who} (it asks for {talk.RequirePotionCount})");
            }
            else if (kind == CharacterTalkUI.InteractionUIType.PotionShop && held < GameConst.MaxPotionCount && talk.HasPotion())
            {
                voice.Say($"take a potion from the {who}");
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
