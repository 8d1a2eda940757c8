/*
 * Checks the sliding puzzle on small boards built from text, and on the room's own board where the
 * hero's walk or the item pool matters. Puzzle() builds a board under the stage and steps it until
 * it is ready, and Block() then finds a block by its digit. Slides take several frames, so a test
 * calls MoveBlock, steps 20 frames and only then reads the resting position and the hints. Reading
 * the hints also empties them, so each assertion sees just those shown since the last read.
 */
using Kiln;
using Velko;

namespace Game.Tests.Stages.Escape;

public sealed class EscapeSlidingPuzzleTests : IDisposable
{
    private readonly EscapeWorld w = new("Escape_02");

    public void Dispose() => w.Dispose();

    // A puzzle of the given rows ("123/45_/678", '_' the gap) on the stage; block names "Block_N".
    private SlidingPuzzle Puzzle(string layout, string blockName = "Block_{0}")
    {
        var root = new Entity("TestPuzzle");
        root.SetParent(w.Stage.Entity, false);
        root.Position = new System.Numerics.Vector3(-27f, 1.6f, 0f);
        var puzzle = root.Add<SlidingPuzzle>();
        var rows = new List<SlidingPuzzle.Row>();
        foreach (var line in layout.Split('/'))
        {
            // The row is as long as its text, and a '_' leaves its slot null, which is how the
            // puzzle knows the gap. "7_8" becomes block 7, null, block 8.
            var row = new SlidingPuzzle.Row { blocks = new SlidingPuzzleBlock?[line.Length] };
            for (int x = 0; x < line.Length; x++)
            {
                if (line[x] == '_')
                {
                    continue;
                }
                var e = new Entity(string.Format(System.Globalization.CultureInfo.InvariantCulture, blockName, line[x]));
                e.SetParent(root, false);
                e.Add<FlatZone>().Size = new System.Numerics.Vector2(0.38f, 0.38f);
                row.blocks[x] = e.Add<SlidingPuzzleBlock>();
            }
            rows.Add(row);
        }
        puzzle.rows = [.. rows];
        // The blocks were given no position here. These frames let the puzzle start and lay them
        // out from rows, so a test can rely on X, Y and LocalPosition.
        w.Steps(2);
        return puzzle;
    }

    /// <summary>
    /// Matches on the name's ending, "_6" for '6', so it needs the default block name; on a board
    /// built with "Block{0}" First would throw.
    /// </summary>
    private static SlidingPuzzleBlock Block(SlidingPuzzle p, char n) =>
        p.rows.SelectMany(r => r.blocks).First(b => b is not null && b.Entity.Name.EndsWith("_" + n, StringComparison.Ordinal))!;

    [Fact]
    public void The_items_the_rooms_puzzles_give_out_wait_in_the_pool_from_the_start_so_a_throw_makes_no_copy()
    {
        var items = VelkoPoolManager.Item!;
        // The room's key box, sliding puzzle and seesaw.
        foreach (int id in new[] { KeyBox.ItemId, SlidingPuzzle.RewardItemId, SeesawArea.KeyItemId })
        {
            var copies = items.Pool.TemplateOf(items.LoadedTemplates[RequireItemObject.ItemName(id)])!;
            // One idle copy of one in total before the throw, then none idle of one, shows that
            // the throw took the waiting copy instead of making another.
            Assert.Equal((1, 1), (copies.IdleCount, copies.TotalCount));

            var thrown = EscapeThrow.ThrowForHero(id, 0, w.Hero.Entity.Position, KeyBox.ItemSpeed);

            Assert.IsType<EscapeStageDropItem>(thrown);
            Assert.Equal((0, 1), (copies.IdleCount, copies.TotalCount));
        }
        // And the pickups the key box drops with its item.
        int group = w.Stage.Entity.GetAllInChildren<KeyBox>(true).Single().dropItemGroupId;
        var rows = ItemDropManager.Current!.fixedDropTable[group];
        // Two rows can name the same item and level. Distinct keeps their shared pool from being
        // counted twice in the sums below.
        var made = rows.Select(r => items.Pool.TemplateOf(items.LoadedTemplates[$"{r.ItemType}_{r.Level:00}"])!).Distinct().ToList();
        int before = made.Sum(c => c.TotalCount);
        Assert.True(before >= rows.Sum(r => r.Count));

        Assert.Equal(rows.Sum(r => r.Count), ItemDropManager.Current.DropFixedItems(null, group, w.Hero.Entity.Position).Count);
        Assert.Equal(before, made.Sum(c => c.TotalCount));
    }

    [Theory]
    [InlineData(0, 0, -0.4f, 0.4f)]
    [InlineData(2, 2, 0.4f, -0.4f)]
    [InlineData(1, 1, 0f, 0f)]
    public void A_cell_sits_0_4_apart_around_the_centre_cell(int x, int y, float localX, float localY)
    {
        var p = Puzzle("123/456/78_");
        // Columns grow to the right and rows grow downwards, with cell (1, 1) at the origin: (0,
        // 0) gives -0.4, 0.4, and the 6 at (2, 1) rests at 0.4, 0. The third argument passes
        // through as Z.
        var cell = SlidingPuzzleBlock.CellPosition(x, y, 0.2f);
        Assert.Equal((localX, localY, 0.2f), (cell.X, cell.Y, cell.Z));
        Assert.Equal(SlidingPuzzleBlock.CellPosition(2, 1, 0f), Block(p, '6').Entity.LocalPosition);
    }

    [Fact]
    public void One_slide_of_the_8_solves_it_with_the_first_hint_then_the_reward_and_its_hint()
    {
        var p = Puzzle("123/456/7_8");
        var eight = Block(p, '8');
        p.MoveBlock(eight);
        Assert.True(p.isBlockMoving);
        // The cell indices change as soon as the slide starts, from (2, 2) to (1, 2), while the
        // block itself arrives some frames later.
        Assert.Equal((1, 2), (eight.X, eight.Y));
        w.Steps(20);

        Assert.True(p.IsCompleted);
        Assert.False(p.isBlockMoving);
        Assert.Equal(SlidingPuzzleBlock.CellPosition(1, 2, 0f), eight.Entity.LocalPosition);
        Assert.True(w.Lies("EscapeItem_12"));
        var drop = w.World.FindAll<EscapeStageDropItem>().First(d => d.IsRunning && d.Entity.Name == "EscapeItem_12");
        Assert.Equal(SlidingPuzzle.RewardPaper, drop.paperIndex);
        Assert.Equal([SlidingPuzzle.FirstMoveHint, SlidingPuzzle.SolvedHint], w.Hints());

        eight.OnInteraction();
        Assert.Equal([SlidingPuzzleBlock.CompletedHint], w.Hints());
    }

    [Fact]
    public void A_diagonal_tap_moves_nothing_but_shows_the_first_hint_and_a_tap_during_a_slide_only_records_the_hero()
    {
        var p = Puzzle("123/456/7_8");
        // The 4 is at (0, 1) and the gap at (1, 2), so they touch only at a corner.
        var four = Block(p, '4');
        var before = four.Entity.LocalPosition;
        p.MoveBlock(four);
        Assert.False(p.isBlockMoving);
        Assert.Equal(before, four.Entity.LocalPosition);
        Assert.Equal([SlidingPuzzle.FirstMoveHint], w.Hints());

        p.MoveBlock(Block(p, '7'));
        w.Place(-24f);
        // The 5 is at (1, 1), right above the cell the 7 is sliding into. The tap must leave it
        // there and still store the hero's new x.
        p.MoveBlock(Block(p, '5'));
        Assert.Equal(-24f, p.LastPimoPositionX, 0.01f);
        w.Steps(20);
        Assert.Equal((1, 2), (Block(p, '7').X, Block(p, '7').Y));
        Assert.Equal((1, 1), (Block(p, '5').X, Block(p, '5').Y));
        Assert.Empty(w.Hints());
    }

    [Theory]
    [InlineData("123/456/78_", true)]
    [InlineData("123/4_5/678", false)]
    [InlineData("_12/345/678", false)]
    [InlineData("123/456/87_", false)]
    public void Only_the_blocks_in_order_with_the_gap_last_are_solved(string layout, bool solved)
    {
        Assert.Equal(solved, Puzzle(layout).IsSolved());
    }

    [Fact]
    public void A_block_whose_name_has_no_number_is_a_logged_error_and_never_fits()
    {
        // This name gives "Block1", with no underscore to read a number after. The blocks are in
        // the right order, so only the unreadable names can make IsSolved false.
        var p = Puzzle("123/456/78_", "Block{0}");
        Assert.False(p.IsSolved());
        Assert.True(w.Errors("no number after its first underscore") > 0);
    }

    [Fact]
    public void Taps_without_the_hero_moving_skip_the_walk_and_the_outline()
    {
        w.Scene.IsLightOn = true;
        var seven = w.Find<SlidingPuzzleBlock>("Block_7");
        seven.OnPointerDown(new PointerEvent());
        // The first tap makes the hero walk to the block, so the wait covers both the approach and
        // his automatic move, for up to 1200 frames.
        Assert.True(w.World.StepUntil(() => !seven.IsApproaching && !w.Hero.IsAutoMove, 1200));
        w.Hints();
        w.Steps(20);
        var eight = w.Find<SlidingPuzzleBlock>("Block_8");
        float x = w.Hero.currPosition.X;
        eight.OnPointerDown(new PointerEvent());
        Assert.False(eight.IsApproaching);
        Assert.All(eight.Outlines, o => Assert.False(o.Enabled));
        Assert.Equal(x, w.Hero.currPosition.X);
        w.Steps(20);
        // Sliding the 7 and then the 8 one cell to the left completes the room's own board, so
        // this also proves that both taps moved their blocks.
        Assert.True(w.Find<SlidingPuzzle>("SlidingPuzzle").IsCompleted);
    }
}
