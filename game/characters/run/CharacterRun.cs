namespace Velko;

/// <summary>The auto-run part component of the race hero, the camel rider and the rival runners; its running comes with the runner hero.</summary>
public class CharacterRun : CharacterComponent;
