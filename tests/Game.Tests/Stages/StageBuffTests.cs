using Velko;

namespace Game.Tests.Stages;

/// <summary>Buffs run on the stage-play scene's own state when nothing else answers for it.</summary>
public sealed class StageBuffTests
{
    [Fact]
    public void A_buff_runs_out_while_the_stage_is_open_and_holds_while_it_is_not()
    {
        using var w = new StageWorld("Town_01");
        var buffs = w.Pimo.Buff!;

        w.Scene.GameState = GameScene.State.Preparing;
        buffs.CreateBuff(BuffType.Stun, null, null, 0.2f, 1f);
        w.World.StepSeconds(0.5f);
        Assert.True(buffs.HasBuff(BuffType.Stun));

        w.Scene.GameState = GameScene.State.Open;
        w.World.StepSeconds(0.5f);
        Assert.False(buffs.HasBuff(BuffType.Stun));
    }
}
