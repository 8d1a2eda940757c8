using Kiln;

namespace Velko;

/// <summary>Confusion: while the hero carries it, the left and right move buttons have changed places on screen.</summary>
public class BuffConfusion : Buff
{
    public BuffConfusion(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
    }

    public override void OnAttached()
    {
        base.OnAttached();
        SwapButtons();
    }

    public override void OnDetached()
    {
        base.OnDetached();
        SwapButtons();
    }

    private void SwapButtons()
    {
        if (target is not Pimo
            || GameScene.Instance?.mainCanvas.Live()?.gameController.Live() is not { btnLeft: { } left, btnRight: { } right })
        {
            return;
        }
        (left.Entity.Position, right.Entity.Position) = (right.Entity.Position, left.Entity.Position);
    }
}
