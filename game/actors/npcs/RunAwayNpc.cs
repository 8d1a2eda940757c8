namespace Velko;

/// <summary>An NPC that runs from armed enemies instead of fighting them; its flight builds on it.</summary>
public class RunAwayNpc : Npc;
