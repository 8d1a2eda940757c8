using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The endless ground of a runner mini-game: three live blocks picked at random from its templates and laid end
/// to end; as the hero nears the next block the one behind him is destroyed and a new one is laid ahead.
/// </summary>
public class RunBlockManager : Component
{
    /// <summary>The ground pieces to pick from; set in the scene.</summary>
    public List<Entity> blockTemplates = [];

    public float blockWidth = 20f;

    [Transient] public Entity? prevBlock;
    [Transient] public Entity? nextBlock;
    [Transient] public Entity? nextNextBlock;
    [Transient] public int lastBlockIndex;

    protected override void OnCreate()
    {
        if (blockTemplates.Count == 0)
        {
            Log.Error($"[RunBlockManager] '{Entity.Name}' has no block templates; the ground is not laid");
            return;
        }
        foreach (var template in blockTemplates)
        {
            template.SetActive(false);
        }
        nextBlock = CreateBlock();
        nextNextBlock = CreateBlock();
    }

    /// <summary>A copy of a random template laid at the next place along x.</summary>
    public Entity CreateBlock()
    {
        var template = blockTemplates[World.Dice.Range(0, blockTemplates.Count)];
        var block = World.Instantiate(template, Entity);
        block.LocalPosition = new Vector3(blockWidth * lastBlockIndex, 0f, 0f);
        block.SetActive(true);
        lastBlockIndex++;
        return block;
    }

    protected override void OnTick()
    {
        if (CharacterManager.Current?.Pimo is { } hero)
        {
            Step(hero);
        }
    }

    /// <summary>One fixed step: the blocks move on once <paramref name="hero"/> is near the next one.</summary>
    public void Step(Character hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        if (nextBlock is null || blockTemplates.Count == 0)
        {
            return;
        }
        if (nextBlock.Position.X - hero.currPosition.X >= 0.1f * blockWidth)
        {
            return;
        }
        if (prevBlock is not null)
        {
            prevBlock.Destroy();
            if (CameraManager.CurrentController?.ConfinerCollider is { } box)
            {
                box.center += new Vector3(blockWidth, 0f, 0f);
            }
        }
        prevBlock = nextBlock;
        nextBlock = nextNextBlock;
        nextNextBlock = CreateBlock();
    }
}
