namespace Velko;

/// <summary>
/// The interaction button over an actor's head, one of the bubble set's popups. Its icon and its tap (shop, box,
/// potion, skill change, talk) come with the NPC popups; for now it opens and closes, and a talk tap opens the
/// scene's dialogue.
/// </summary>
public sealed class NpcInteractionPopup : UIPopup<NpcInteractionPopup>
{
    [Kiln.Transient] public CharacterTalkUI? npcTalkUI;
    [Kiln.Transient] public NpcInteraction? interaction;
    [Kiln.Transient] public Character? character;

    public void Initialize(Character character, NpcInteraction interaction)
    {
        this.character = character;
        this.interaction = interaction;
        npcTalkUI = character.Get<CharacterTalkUI>();
        RefreshPopup();
    }

    /// <summary>Rebuilds the icon and the tap from the current interaction kind.</summary>
    public void RefreshPopup() => SetTweens();

    /// <summary>Opens the actor's conversation at <paramref name="startLineIndex"/> in the current scene's dialogue box.</summary>
    public void OnInteractTalk(int startLineIndex)
    {
        if (character is null)
        {
            return;
        }
        interaction?.StartTalk();
        Close();
        UISceneManager.CurrentScene?.OpenDialog(character, startLineIndex);
    }
}
