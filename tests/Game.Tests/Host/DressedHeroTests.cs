/*
 * Plays Battle_01 through PlayHost with gear written into the save record, and checks the meshes
 * the hero wore and that the run reached its goal without errors. The loop drives the host frame
 * by frame: the first frame that finds a SaveData instance stores the gear, and the first one with
 * the hero's model in the stage reads the meshes. Begin has to succeed before any Frame, and
 * Finish comes before the world's Dispose.
 */
using Kiln;
using Velko;
using Velko.Host;

namespace Game.Tests.Host;

public sealed class DressedHeroTests : IDisposable
{
    private readonly string saveDir = Path.Combine(Path.GetTempPath(), "pimo-dressed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The hook is static and would outlast this test's world, so it is cleared for the tests
        // that follow.
        World.InstantiationHook = null;
        if (Directory.Exists(saveDir))
        {
            Directory.Delete(saveDir, true);
        }
    }

    /// <summary>
    /// A missing node, shape or mesh gives null, which then shows as a mismatch in the final
    /// comparison instead of an exception here.
    /// </summary>
    private static string? MeshUnder(Character hero, string node) =>
        hero.GetChildTransform(node)?.GetInChildren<ModelShape>(true)?.mesh?.Name;

    [Fact]
    public void A_saved_start_clears_the_first_battle_with_the_hero_in_his_saved_weapon_shield_and_cloth()
    {
        var options = new PlayOptions
        {
            Seconds = 120f,
            FrameRate = 50f,
            SaveDir = saveDir,
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            Stage = "Battle_01",
            UntilCleared = "Battle_01",
        };
        var host = new PlayHost(options, TextWriter.Null, TextWriter.Null);
        Assert.Null(host.Begin());
        try
        {
            (string?, string?, string?)? worn = null;
            bool dressed = false;
            // At most 120 * 50 = 6000 frames; the loop ends sooner when Frame returns false.
            for (int frame = 0; frame < options.Seconds * options.FrameRate && host.Frame(); frame++)
            {
                // The player has bought gear before this start: the record holds it as the hero is set up.
                if (!dressed && Singleton<SaveData>.HasInstance)
                {
                    var save = Singleton<SaveData>.Instance!;
                    save.SetEquip(EquipType.Weapon, 3);
                    save.SetEquip(EquipType.Shield, 102);
                    save.SetEquip(EquipType.Cloth, 202);
                    dressed = true;
                }
                if (CharacterManager.Instance?.Pimo is { ModelingObject: { } model } hero && Stage.Current?.LevelData?.SceneName == "Battle_01")
                {
                    // Only the first reading is kept. A tuple of null names counts as a reading
                    // too, so a mesh missing on that frame is not looked for again.
                    worn ??= (MeshUnder(hero, CharacterEquip.WeaponPropNodeName), MeshUnder(hero, CharacterEquip.ShieldPropNodeName),
                        model.Child("Body")?.Get<RiggedModelRenderer>()?.mesh?.Name);
                }
            }

            Assert.True(host.GoalReached, "Battle_01 was not cleared");
            Assert.Equal(0, host.ErrorCount);
            Assert.Equal(("Equip_Weapon_03", "Equip_Shield_02", "Equip_Cloth_02_Body"), worn);
            var shown = CharacterManager.Instance!.Pimo!;
            Assert.Equal("Shield", shown.GetShield()?.Name);
            Assert.Same(shown.GetChildTransform(CharacterEquip.ShieldPropNodeName), shown.GetShield()!.Parent);
        }
        finally
        {
            host.Finish();
            host.World!.Dispose();
        }
    }
}
