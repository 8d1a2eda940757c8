using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// One numbered block of a <see cref="SlidingPuzzle"/>: a tap slides it into the gap next to it. Cell (X, Y) sits at
/// local (X × 0.4 − 0.4, 0.4 − Y × 0.4) around the centre cell. A run of taps without the hero moving skips the walk.
/// </summary>
public class SlidingPuzzleBlock : InteractiveObject
{
    public const float CellSize = 0.4f;
    public const float SlideSeconds = 0.2f;
    public const int CompletedHint = 10073;

    [Transient] public SlidingPuzzle? puzzle;

    public int X { get; private set; }

    public int Y { get; private set; }

    /// <summary>The local position of cell (<paramref name="x"/>, <paramref name="y"/>) at depth <paramref name="z"/>.</summary>
    public static Vector3 CellPosition(int x, int y, float z) => new((x * CellSize) - CellSize, CellSize - (y * CellSize), z);

    /// <summary>Keeps the puzzle and snaps the block to its cell.</summary>
    public void Initialize(SlidingPuzzle puzzle, int xIndex, int yIndex)
    {
        this.puzzle = puzzle;
        X = xIndex;
        Y = yIndex;
        Entity.LocalPosition = CellPosition(xIndex, yIndex, Entity.LocalPosition.Z);
    }

    /// <summary>Slides to the cell over 0.2 s (the default ease), then calls <paramref name="onComplete"/>.</summary>
    public void Move(int xIndex, int yIndex, Action? onComplete)
    {
        X = xIndex;
        Y = yIndex;
        var tween = Entity.TweenLocalPosition(CellPosition(xIndex, yIndex, Entity.LocalPosition.Z), SlideSeconds);
        if (onComplete is not null)
        {
            tween.WhenComplete(onComplete);
        }
    }

    /// <summary>A hero who has not moved since the last block tap is there already: no walk, no outline.</summary>
    public override IEnumerator AutoMove()
    {
        if (Hero is { } hero && puzzle is { } p && MathF.Abs(hero.currPosition.X - p.LastPimoPositionX) < ArrivalTolerance)
        {
            AutoMoved(true, hero.CurrDirection);
            return Empty();
        }
        return base.AutoMove();
    }

    private static IEnumerator Empty()
    {
        yield break;
    }

    public override void OnInteraction()
    {
        if (puzzle is not { } p)
        {
            return;
        }
        if (p.IsCompleted)
        {
            Scene?.OpenDialog(CompletedHint, null);
            return;
        }
        p.MoveBlock(this);
    }
}
