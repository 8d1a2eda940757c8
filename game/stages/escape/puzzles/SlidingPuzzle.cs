using System.Globalization;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A sliding-block puzzle on a room wall: a grid of numbered blocks with one gap. A tapped block next to the gap
/// slides into it; once the blocks read 1, 2, 3, ... row by row with the gap last, the puzzle throws out escape
/// item 12 (a paper page) and is complete. Acts on block taps and at the end of each slide.
/// </summary>
public class SlidingPuzzle : Component
{
    public const string TapSound = "MeleeWield_01";
    public const int FirstMoveHint = 10037;
    public const int SolvedHint = 10090;
    public const int RewardItemId = 12;
    public const int RewardPaper = 3;
    public static readonly Vector3 RewardSpeed = new(1f, 3f, 0f);

    /// <summary>One row of the grid, left to right; an empty entry is the gap.</summary>
    [Serializable]
    public class Row
    {
        public SlidingPuzzleBlock?[] blocks = [];
    }

    /// <summary>The grid, top row first.</summary>
    public Row[] rows = [];

    /// <summary>Where the reward drops.</summary>
    public Entity? itemDropTransform;

    /// <summary>Any completed slide solves the puzzle; for trying the room out only.</summary>
    public bool isDebug;

    [Transient] public bool isBlockMoving;
    [Transient] public bool isFirstMoved;

    public bool IsCompleted { get; private set; }

    /// <summary>The hero's x at the last block tap; none before the first.</summary>
    public float LastPimoPositionX { get; private set; } = float.NaN;

    protected override void OnBegin()
    {
        for (int y = 0; y < rows.Length; y++)
        {
            var blocks = rows[y]?.blocks ?? [];
            for (int x = 0; x < blocks.Length; x++)
            {
                blocks[x].Live()?.Initialize(this, x, y);
            }
        }
    }

    private SlidingPuzzleBlock? At(int x, int y) => rows[y].blocks[x].Live();

    private bool InGrid(int x, int y) => y >= 0 && y < rows.Length && rows[y] is not null && x >= 0 && x < rows[y].blocks.Length;

    /// <summary>A block was tapped: it slides into the gap next to it, if there is one and no block slides now.</summary>
    public void MoveBlock(SlidingPuzzleBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        VelkoPoolManager.Sound?.PlaySound(TapSound);
        if (CharacterManager.Current?.Pimo is { } hero)
        {
            LastPimoPositionX = hero.currPosition.X;
        }
        if (isBlockMoving)
        {
            return;
        }
        if (!isFirstMoved)
        {
            isFirstMoved = true;
            EscapeScene.Instance?.OpenDialog(FirstMoveHint, null);
        }
        int bx = block.X, by = block.Y;
        if (!InGrid(bx, by) || !ReferenceEquals(At(bx, by), block))
        {
            Log.Error($"[SlidingPuzzle] '{Name}': the block '{block.Name}' is not at its cell ({bx}, {by}) of the grid");
            return;
        }
        ReadOnlySpan<(int X, int Y)> around = [(bx, by - 1), (bx - 1, by), (bx + 1, by), (bx, by + 1)];
        foreach (var (x, y) in around)
        {
            if (!InGrid(x, y) || At(x, y) is not null)
            {
                continue;
            }
            rows[y].blocks[x] = block;
            rows[by].blocks[bx] = null;
            isBlockMoving = true;
            block.Move(x, y, OnBlockMoveCompleted);
            return;
        }
    }

    /// <summary>A slide has ended: a solved grid (or any grid with <see cref="isDebug"/>) gives the reward, once.</summary>
    public void OnBlockMoveCompleted()
    {
        isBlockMoving = false;
        if (IsCompleted || (!isDebug && !IsSolved()))
        {
            return;
        }
        var from = itemDropTransform.Live()?.Position ?? Entity.Position;
        EscapeThrow.Launch(RewardItemId, 0, RewardPaper, from, RewardSpeed);
        IsCompleted = true;
        EscapeScene.Instance?.OpenDialog(SolvedHint, null);
    }

    /// <summary>Row by row, left to right: the blocks count up from 1 and the gap comes only after the last one.</summary>
    public bool IsSolved()
    {
        int cells = 0;
        foreach (var row in rows)
        {
            cells += row?.blocks.Length ?? 0;
        }
        int counter = 1;
        foreach (var row in rows)
        {
            foreach (var cell in row?.blocks ?? [])
            {
                if (cell.Live() is not { } block)
                {
                    if (counter != cells)
                    {
                        return false;
                    }
                    continue;
                }
                if (NumberOf(block) != counter)
                {
                    return false;
                }
                counter++;
            }
        }
        return true;
    }

    /// <summary>The integer between the first and second underscores of the block's name; -1 (logged) when there is none.</summary>
    public static int NumberOf(SlidingPuzzleBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        string name = block.Entity.Name;
        int first = name.IndexOf('_', StringComparison.Ordinal);
        if (first >= 0)
        {
            int second = name.IndexOf('_', first + 1);
            var piece = second < 0 ? name.AsSpan(first + 1) : name.AsSpan(first + 1, second - first - 1);
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
            {
                return number;
            }
        }
        Log.Error($"[SlidingPuzzle] The block '{name}' has no number after its first underscore; it fits no cell");
        return -1;
    }
}
