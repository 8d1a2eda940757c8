using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Stages.Escape;

/// <summary>Helpers over the puzzle rooms of "Escape_02": the hints shown in turn, items held, objects made by hand.</summary>
public static class EscapePuzzleWorld
{
    /// <summary>Reads and closes every hint that shows or waits, in order.</summary>
    public static List<int> Hints(this EscapeWorld w)
    {
        var shown = new List<int>();
        for (int i = 0; i < 20 && w.Scene.IsOpenedDialog(); i++)
        {
            w.Steps(40);
            shown.Add(w.Scene.mainCanvas!.npcDialog!.currTalkIndex);
            // A waiting hint opens as soon as this one is down, so the box may stay open.
            w.Scene.CloseDialog();
            w.Steps(60);
        }
        return shown;
    }

    /// <summary>Puts escape item <paramref name="id"/> into the bar (no hint) and answers it.</summary>
    public static EscapeUseItem Give(this EscapeWorld w, int id)
    {
        var item = new EscapeUseItem(w.Bar, EscapeWorld.Item(id));
        w.Bar.AddItem(Vector2.Zero, item, 0, null);
        w.Steps(30);
        return item;
    }

    /// <summary>Puts escape item <paramref name="id"/> into the hero's hand.</summary>
    public static void Hold(this EscapeWorld w, int id)
    {
        var item = w.Give(id);
        w.Bar.OnSelectedItem(item);
    }

    public static bool Lies(this EscapeWorld w, string itemName) =>
        w.World.FindAll<EscapeStageDropItem>().Any(d => d.IsRunning && d.Entity.Name == itemName);

    /// <summary>A component of the stage's object <paramref name="name"/>.</summary>
    public static Entity Object(this EscapeWorld w, string name) => w.Stage.Entity.FindDeep(name) ?? throw new InvalidOperationException($"no '{name}' in the stage");
}
