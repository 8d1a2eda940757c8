using Game.Tests.Core;
using Kiln;
using Velko;

namespace Game.Tests.Interface.Story;

/// <summary>
/// A world for the dialogue box and the cinematic driver: the sound "SystemDialog", the pools, a box built in code
/// (with its next button, labels, wait mark and close button) and talk tables of the test's own.
/// </summary>
public sealed class StoryRig : IDisposable
{
    public readonly World World = new(1) { RethrowErrors = true };
    private readonly TestArchives archives = new();

    public StoryRig()
    {
        archives.Manifest("sounds", """{ "name": "SystemDialog", "kind": "sound", "length": 0.05 }""");
        archives.Load(World, "sounds");
        _ = Singleton<VelkoPoolManager>.Instance;
        var canvas = new Entity("Canvas");
        canvas.Add<Canvas>();
        var boxObject = new Entity("NpcDialog");
        boxObject.SetParent(canvas, false);
        NextButton = boxObject.Add<UIButton>();
        NextButton.isMuteSoundOnClick = true;
        Box = boxObject.Add<NpcDialog>();
        Box.talkLine = Part("TalkLine", boxObject).Add<Picture>();
        Box.talkWait = Part("TalkWait", boxObject).Add<Picture>();
        Box.conversation = Part("Conversation", boxObject).Add<Label>();
        Box.pageIndex = Part("PageIndex", boxObject).Add<Label>();
        Box.talkerName = Part("TalkerName", boxObject).Add<Label>();
        Box.closeButton = Part("CloseButton", boxObject).Add<UIButton>();
        Box.closeButton.isMuteSoundOnClick = true;
        Box.Initialize(null);
        World.Step();
    }

    public NpcDialog Box { get; }

    public UIButton NextButton { get; }

    public string Line => Box.conversation!.Text;

    public int SoundsPlayed => VelkoPoolManager.Sound!.SoundPlayerIndex + 1;

    private static Entity Part(string name, Entity parent)
    {
        var e = new Entity(name);
        e.SetParent(parent, false);
        e.Add<RectBox>();
        return e;
    }

    /// <summary>One frame; a typing step each (a frame is longer than the typing interval).</summary>
    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            World.Step();
        }
    }

    /// <summary>Frames until the typing line is whole.</summary>
    public void TypeOut() => Assert.True(World.StepUntil(() => !Box.IsTyping, 2000), "the line never finished typing");

    /// <summary>An actor with a talk part (and no bubble set) holding <paramref name="talkIndex"/>.</summary>
    public static Character Talker(int talkIndex)
    {
        var e = new Entity("Talker");
        var c = e.Add<Character>();
        e.Add<CharacterTalkUI>().TalkIndex = talkIndex;
        return c;
    }

    public void Dispose()
    {
        World.Dispose();
        archives.Dispose();
    }
}
