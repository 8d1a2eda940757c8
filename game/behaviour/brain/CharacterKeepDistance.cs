namespace Velko;

/// <summary>The distance-keeping part component of bosses and clones; its triggers come with the skill-use conditions.</summary>
public class CharacterKeepDistance : CharacterComponent;
