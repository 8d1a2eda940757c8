using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;
using Velko;

namespace Bench;

/// <summary>
/// One write of a full save record: a change of a saved value (which runs <c>SaveLocal</c> through its
/// subscription, the file write of the stored settings included), the record's encoding alone, and the floor of
/// that encoding: the cipher (with its Base64) on the same bytes.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class SaveLocalBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-bench-" + Guid.NewGuid().ToString("N"));
    private World world = null!;
    private SaveData save = null!;
    private SaveCipher cipher = null!;
    private byte[] plain = [];

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = new World(1);
        world.System<StoredSettings>().Open(folder);
        save = Singleton<SaveData>.Instance!;
        save.LoadLocal();
        var v = save.variables;
        v.money.Value = 123_456;
        v.level.Value = 17;
        v.currStageName.Value = "Battle_12";
        v.slotSkills = [SkillType.Slice, SkillType.Throw, SkillType.Stamp, SkillType.Slash];
        for (int i = 0; i < 40; i++)
        {
            save.OnStageClear("Battle_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
            save.OnBoxOpened("Battle_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), i % 3);
        }
        for (int i = 0; i < 20; i++)
        {
            save.OnTutorialOpened(i);
            save.OnInteractNewGoodsNpc(ShopType.Equip, [i, 100 + i, 200 + i]);
            save.OnInteractNewGoodsNpc(ShopType.Skill, [10 * (i + 1)]);
            save.LearnSkill((SkillType)(10 * (i + 1)));
        }
        cipher = new SaveCipher(SaveKey.Current);
        plain = cipher.Decrypt(save.BuildStoredText());
        Console.WriteLine($"// record: {plain.Length} bytes of JSON, {save.BuildStoredText().Length} stored characters");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        cipher.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void ChangeAndSaveLocal() => save.variables.money.Value++;

    [Benchmark]
    public string StoredText() => save.BuildStoredText();

    [Benchmark(Baseline = true)]
    public string CipherAlone() => cipher.Encrypt(plain);

    [Benchmark]
    public int RecordJsonAlone() => save.WriteRecordJson().Length;
}
