namespace Velko;

/// <summary>The boss base, a monster. Skills test for it: a bound boss breaks free by attacking. Its fight comes with the bosses.</summary>
public class BossMonster : Monster;
