/*
 * Checks the numbers behind a battle lane: where the hero, bird and monsters are placed, how
 * positions are clamped, and how far the camera may go. Lane builds a BattleStageProperty and a
 * BattleStage on one entity, and Initialize ties them to the table row with the scene's name.
 * Tests then ask the stage for clamped positions or the property for geometry. The lane runs from
 * -validAreaLength to +validAreaLength, with the town at the entrance end and the battle area in
 * the rest.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Stages;

/// <summary>The lane of a battle stage: its geometry, the monsters' places, the clamps and the blocked boxes.</summary>
public sealed class BattleStageTests : IDisposable
{
    /// <summary>
    /// Lane and Arena name the same monsters, so only the stage kind, Battle or Boss, can make
    /// their places differ. The blanks after some commas and the empty piece in Broken are
    /// deliberate input for the list parser.
    /// </summary>
    private const string Rows = """
        'Lane','Stage/Lane',Battle,2,0,0,0,0,'Rat_01, Rat_02, Bat_01',0,0,0,0,,'',,0
        'Arena','Stage/Arena',Boss,2,0,0,0,0,'Rat_01,Rat_02,Bat_01',0,0,0,0,,'',,0
        'Pair','Stage/Pair',Boss,2,0,0,0,0,'Rat_01,Rat_02',0,0,0,0,,'',,0
        'Broken','Stage/Broken',Battle,2,0,0,0,0,'Rat_01,, NoSuchMonster',0,0,0,0,,'',,0
        """;

    private readonly World world = new(1);

    public BattleStageTests()
    {
        GameAssembly.Register();
        StageLevelData.LoadData(Rows);
        CharacterStatData.LoadData("""
            101,'Rat_01','N',Monster,'Monster',0,'Character_Rat_01',8.0,0,1,0,0.0,0.3,0.9,0.3,1.8,5.0,0.2,1.4,4,30,0,3
            102,'Rat_02','N',Monster,'Monster',0,'Character_Rat_01',8.0,0,1,0,0.0,0.3,0.9,0.3,1.8,5.0,0.2,1.4,4,30,0,3
            201,'Bat_01','N',AggressiveMonster,'Monster',0,'Character_Bat_01',8.0,0,1,0,1.4,0.3,0.8,0.3,2.2,6.0,0.3,1.6,4,28,0,4
            """);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The property gets its direction and lengths before Initialize runs, and the scene name must
    /// be one in Rows. Several lanes may live in one world, as the town test does.
    /// </summary>
    private static BattleStage Lane(string scene, ProgressDirection direction, float length = 20f, float town = 6f)
    {
        var entity = new Entity(scene);
        var property = entity.Add<BattleStageProperty>();
        property.progressDirection = direction;
        property.validAreaLength = length;
        property.townLength = town;
        var stage = entity.Add<BattleStage>();
        stage.Initialize(scene);
        return stage;
    }

    /// <summary>
    /// With half-length 20 and town 6, left to right, the battle area starts at -20 + 6 = -14. The
    /// hero spawns 2 outside the entrance (-22), starts 2 inside it (-18), or 1 inside when coming
    /// backward (-19), and the bird waits 0.5 inside the far end (19.5). Right to left flips every
    /// sign and swaps the area's two ends.
    /// </summary>
    [Theory]
    // direction, battle area, spawn, start, backward start, bird, walk-in offset
    [InlineData(ProgressDirection.LeftToRight, -14f, 20f, -22f, -18f, -19f, 19.5f, 4f)]
    [InlineData(ProgressDirection.RightToLeft, -20f, 14f, 22f, 18f, 19f, -19.5f, -4f)]
    public void The_lane_geometry_follows_the_direction(ProgressDirection direction, float min, float max, float spawn, float start, float backward, float bird, float offset)
    {
        var p = Lane("Lane", direction).stageProperty!;

        Assert.Equal((min, max), (p.BattleAreaMinX, p.BattleAreaMaxX));
        Assert.Equal((spawn, start, backward, bird), (p.PimoSpawnPositionX, p.PimoStartPositionX, p.PimoBackwardStartPositionX, p.BirdSpawnPositionX));
        // The walk-in is the spawn-to-start distance: 4 units, not the 2 a quick reading suggests.
        Assert.Equal(offset, p.PimoProgressOffsetX);
        // The result is the sign of the entrance end: -1 when the hero comes in at the left, 1 at
        // the right.
        Assert.Equal(direction == ProgressDirection.RightToLeft ? 1 : -1, p.GetEntranceDirection());
    }

    /// <summary>
    /// On a Battle stage n monsters cut the area into n + 1 equal gaps: 34 / 4 = 8.5, so -14 + 8.5
    /// = -5.5, then 3 and 11.5. On a Boss stage they stand 1 apart, beginning n / 2 (rounded down)
    /// left of the middle, 3: three stand at 2, 3, 4 and two at 2, 3.
    /// </summary>
    [Theory]
    [InlineData("Lane", ProgressDirection.LeftToRight, new[] { -5.5f, 3f, 11.5f }, new[] { 101, 102, 201 })]
    [InlineData("Lane", ProgressDirection.RightToLeft, new[] { -11.5f, -3f, 5.5f }, new[] { 201, 102, 101 })]
    [InlineData("Arena", ProgressDirection.LeftToRight, new[] { 2f, 3f, 4f }, new[] { 101, 102, 201 })]
    [InlineData("Pair", ProgressDirection.LeftToRight, new[] { 2f, 3f }, new[] { 101, 102 })]
    public void Monsters_spread_over_the_battle_area_or_stand_round_a_boss_arena_middle(string scene, ProgressDirection direction, float[] xs, int[] types)
    {
        // Right to left, the battle area is [-20, 14] and the list is reversed: the first monster of the text stands nearest the entrance (+L).
        var p = Lane(scene, direction).stageProperty!;

        var spawns = p.MonsterSpawnList.ToList();

        Assert.Equal(xs, spawns.Select(s => s.Position.X));
        Assert.Equal(types, spawns.Select(s => (int)s.Type));
        // The height comes from the monster's own stat row, where only Bat_01 has 1.4.
        Assert.All(spawns, s => Assert.Equal(s.Type == CharacterType.Bat_01 ? 1.4f : 0f, s.Position.Y));
    }

    [Fact]
    public void A_monster_list_with_an_empty_piece_and_an_unknown_name_keeps_the_valid_one_and_logs_the_name()
    {
        var p = Lane("Broken", ProgressDirection.LeftToRight).stageProperty!;

        Assert.Equal([CharacterType.Rat_01], p.GetMonsterList());
        // The logged name has no leading blank although the row has one, so pieces are trimmed
        // before they are looked up.
        Assert.Single(world.Logger.Entries, e => e.Level == LogLevel.Error && e.Message == "Include invalid type : NoSuchMonster");
    }

    [Theory]
    [InlineData(-25f, -20f)]
    [InlineData(25f, 20f)]
    [InlineData(3f, 3f)]
    public void Positions_are_clamped_to_the_lane_ends(float x, float expected) =>
        Assert.Equal(expected, Lane("Lane", ProgressDirection.LeftToRight).GetValidPosition(x));

    [Fact]
    public void The_battle_area_and_the_town_clamp_their_parts_and_the_town_border_counts_as_town()
    {
        var left = Lane("Lane", ProgressDirection.LeftToRight);
        var right = Lane("Lane", ProgressDirection.RightToLeft);

        // The town is [-20, -14] for the left lane and [14, 20] for the right one, so a position
        // in the other part moves to the shared border.
        Assert.Equal(-14f, left.GetValidPositionInBattleArea(-18f));
        Assert.Equal(-14f, left.GetValidPositionInTown(0f));
        Assert.True(left.IsInTown(-14f));
        Assert.False(left.IsInTown(-13.9f));
        Assert.True(right.IsInTown(17f));
        Assert.False(right.IsInTown(-17f));
        // A town of length 0 holds nothing, not even the lane end at -20, although a border
        // otherwise counts as town.
        Assert.False(Lane("Lane", ProgressDirection.LeftToRight, town: 0f).IsInTown(-20f));
        Assert.True(left.IsInStage(-20f));
        Assert.False(left.IsInStage(20.01f));
        // The full length is twice validAreaLength, 2 * 20.
        Assert.Equal(40f, left.GetStageLength());
    }

    [Fact]
    public void A_blocked_box_pushes_x_to_its_edge_on_x_side_the_centre_going_right_and_only_the_first_box_acts()
    {
        var stage = Lane("Lane", ProgressDirection.LeftToRight);
        // The boxes cover x from 4 to 6 and from 5.5 to 7.5; the third covers -6 to -4 but only at
        // heights 2 to 4. Their order of adding matters, because the first box that holds the
        // position decides.
        stage.AddInvalidArea(AxisBox.FromCenterSize(new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f)));
        stage.AddInvalidArea(AxisBox.FromCenterSize(new Vector3(6.5f, 0f, 0f), new Vector3(2f, 2f, 2f)));
        stage.AddInvalidArea(AxisBox.FromCenterSize(new Vector3(-5f, 3f, 0f), new Vector3(2f, 2f, 2f)));

        Assert.Equal(6f, stage.GetValidPosition(5f));
        // 4.5 is left of the centre, 5, so it goes to the left edge, while 5 itself went right.
        Assert.Equal(4f, stage.GetValidPosition(4.5f));
        // Inside the second box too, but the first one decided.
        Assert.Equal(6f, stage.GetValidPosition(5.8f));
        // A box off the lane's height never acts.
        Assert.Equal(-5f, stage.GetValidPosition(-5f));
    }

    [Fact]
    public void A_moving_box_follows_its_transform_and_a_second_box_for_it_is_ignored_with_a_warning()
    {
        var stage = Lane("Lane", ProgressDirection.LeftToRight);
        var statue = new Entity("Statue") { Position = new Vector3(-8f, 0f, 0f) };
        // The box is relative to the statue: at -8 with width 1 it covers -8.5 to -7.5, so -7.8
        // moves to -7.5.
        stage.AddInvalidArea(statue, AxisBox.FromCenterSize(Vector3.Zero, new Vector3(1f, 2f, 2f)));
        stage.AddInvalidArea(statue, AxisBox.FromCenterSize(Vector3.Zero, new Vector3(9f, 2f, 2f)));

        Assert.Equal(-7.5f, stage.GetValidPosition(-7.8f));
        statue.Position = new Vector3(0f, 0f, 0f);
        Assert.Equal(-7.8f, stage.GetValidPosition(-7.8f));
        // The box now covers -0.5 to 0.5 without being added again. Had the width of 9 been
        // accepted, 0.2 would have gone to 4.5.
        Assert.Equal(0.5f, stage.GetValidPosition(0.2f));
        Assert.Single(world.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Statue' already has a blocked box", StringComparison.Ordinal));
    }

    [Fact]
    public void The_camera_box_lets_the_view_reach_half_a_unit_beyond_the_ends()
    {
        var entity = new Entity("Lane");
        var property = entity.Add<BattleStageProperty>();
        property.validAreaLength = 20f;
        var camera = new Entity("PlayerCam");
        camera.SetParent(entity, false);
        var mount = camera.Add<CameraMount>();
        mount.offset = new Vector3(0f, 0f, -10f);
        mount.viewAngle = 60f;
        var box = new Entity("CameraBox").Add<BoxVolume>();
        box.Entity.SetParent(entity, false);
        box.size = new Vector3(1f, 3f, 4f);
        camera.Add<Confiner>().box = box;

        property.UpdateCameraColliderSize();

        // w is half the view's width at distance 10, from half of the 60 degree angle. The camera
        // centre may go to 20 - w + 0.5 on each side, so the view's edge ends at 20.5. At an
        // aspect of 16:9, w is about 10.26 and the box about 20.47 wide.
        float w = 10f * MathF.Tan(30f * 0.017453292f) * mount.Aspect;
        Assert.Equal((20f - (w - 0.5f)) * 2f, box.size.X, 3);
        // Only the width is recomputed; height and depth keep the values set above.
        Assert.Equal((3f, 4f), (box.size.Y, box.size.Z));
    }
}
