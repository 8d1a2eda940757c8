using Kiln;

namespace Velko.Host;

/// <summary>
/// Plays an open stage as a player would, looking at the screen and touching it: holds the on-screen arrow the
/// hero runs in with (towards the far end and its exit), turns to the nearest enemy close by and runs into it (the
/// hero strikes what he runs into), drinks a potion when his health runs low, and turns back when he has stood
/// against a wall for a while. It touches the HUD through the engine's pointer, like a thumb: the move pad, a
/// skill button whose cooldown cover is gone, and the potion button once it has slid in. With one thumb, it lifts
/// it off the pad for the tap and puts it back on the arrow in the next look.
/// </summary>
public sealed partial class StagePilot(World world, Action<string> say)
{
    /// <summary>How near an enemy must be for the player to turn to it and fight.</summary>
    public const float EngageDistance = 7f;

    /// <summary>Below this share of his health the hero drinks a potion.</summary>
    public const float PotionHpRate = 0.3f;

    /// <summary>Seconds standing still while holding an arrow, with no enemy near, before the player turns round.</summary>
    public const float StuckSeconds = 3f;

    /// <summary>Seconds fighting a flying enemy whose health does not drop before the player gives up on it and walks on.</summary>
    public const float FutileSeconds = 4f;

    /// <summary>How far above the hero an enemy flies for the player to count it out of reach.</summary>
    public const float FlyerHeight = 0.5f;

    /// <summary>Seconds the player steps back from something in his way that he cannot hurt.</summary>
    public const float BackOffSeconds = 1.5f;

    /// <summary>Seconds the player leaves a skill button be after the game refused its tap.</summary>
    public const float RefusedSeconds = 8f;

    /// <summary>The quickest a thumb changes arrows, in seconds.</summary>
    public const float ThumbSeconds = 0.25f;

    private readonly PointerSystem pointer = world.System<PointerSystem>();
    private string stage = string.Empty;
    private int forward;
    private int held;
    private float stillSince = float.NaN;
    private float lastX;
    private int potions;
    private int skills;
    private float windowTapAt = float.NegativeInfinity;
    private bool windowSwapped;
    private bool windowClosed;
    private Character? engaged;
    private int engagedHp;
    private float hurtAt;
    private readonly HashSet<Character> passedBy = [];
    private float switchedAt = float.NegativeInfinity;
    private float backOffUntil = float.NegativeInfinity;
    private Skill? refusedSkill;
    // The line said at each use of a skill, made once per skill.
    private readonly Dictionary<SkillType, string> useLines = [];
    private float refusedUntil = float.NegativeInfinity;

    /// <summary>Potions drunk so far.</summary>
    public int Potions => potions;

    /// <summary>Skills used so far.</summary>
    public int Skills => skills;

    /// <summary>One look at the screen and what the player's thumb does about it.</summary>
    public void Act()
    {
        if (PlaySkillChange() || ReadTalk())
        {
            return;
        }
        if (GameScene.Instance is not { GameState: GameScene.State.Open, IsInteracting: false } scene
            || CharacterManager.Current?.Pimo is not { IsDead: false } hero
            || UIForm<StageClear>.Instance is { IsEnabled: true }
            || UIForm<GameOver>.Instance is { IsEnabled: true }
            || UIForm<Tutorial>.Instance is { IsEnabled: true }
            || UIForm<Pause>.Instance is { IsEnabled: true })
        {
            if (UIForm<GameOver>.Instance is { IsEnabled: true })
            {
                // A retry opens the stage afresh, with actors that may come back from the pool.
                passedBy.Clear();
                Engage(null);
            }
            Let();
            return;
        }
        string name = Singleton<UISceneManager>.Instance?.CurrentStageName ?? string.Empty;
        if (name != stage)
        {
            stage = name;
            // The stage's far end is where its way leads; the signposts and the hero's run-in show it.
            forward = Stage.Current?.Get<BattleStageProperty>()?.progressDirection == ProgressDirection.RightToLeft ? (int)Direction.Left : (int)Direction.Right;
            stillSince = float.NaN;
            passedTown = false;
            say($"in stage '{stage}': head {(forward < 0 ? "left" : "right")}");
        }
        if (DrinkWhenLow(hero, scene) || SupplyWar() || DodgeShell(hero, scene))
        {
            return;
        }
        int want = forward;
        if (KeepToObjective(hero, ref want))
        {
            Let();
            return;
        }
        if (FetchShield(hero, ref want))
        {
            lastX = hero.currPosition.X;
            stillSince = float.NaN;
            Hold(scene, want);
            return;
        }
        if (FightBoss(hero, ref want) || FightHiveTree(hero, ref want))
        {
            lastX = hero.currPosition.X;
            stillSince = float.NaN;
            if (want == 0)
            {
                Let();
            }
            else
            {
                Hold(scene, want);
            }
            return;
        }
        // A player keeps to the enemy he turned to until it falls or is left behind.
        if (engaged is not { IsDestroyed: false, IsDead: false, CanBeAttacked: true } || MathF.Abs(engaged.currPosition.X - hero.currPosition.X) > EngageDistance + 2f)
        {
            Engage(NearestEnemy(hero));
        }
        else if (engaged.Stat is { } health && Toughness(health) < engagedHp)
        {
            engagedHp = Toughness(health);
            hurtAt = world.Clock.Now;
        }
        else if (world.Clock.Now - hurtAt > FutileSeconds && engaged.currPosition.Y > hero.currPosition.Y + FlyerHeight
            && (engaged.TableData?.FlightHeight ?? 0f) > 0f)
        {
            // Out of reach (a flyer over his head, not a walker in mid-leap): leave it and walk on.
            say($"cannot hurt the {world.System<Localization>().Get(engaged.TableData?.Name ?? string.Empty)}: walk on");
            passedBy.Add(engaged);
            Engage(null);
        }
        if (engaged is { } enemy)
        {
            want = enemy.currPosition.X < hero.currPosition.X ? (int)Direction.Left : (int)Direction.Right;
            stillSince = float.NaN;
            if (UseReadySkill(hero, want, scene))
            {
                return;
            }
        }
        else if (held != 0 && MathF.Abs(hero.currPosition.X - lastX) < 0.001f)
        {
            if (float.IsNaN(stillSince))
            {
                stillSince = world.Clock.Now;
            }
            else if (world.Clock.Now - stillSince > StuckSeconds && passedBy.Count > 0)
            {
                // Something out of reach stands in the way: step back and let it drift, then try again.
                stillSince = float.NaN;
                backOffUntil = world.Clock.Now + BackOffSeconds;
                say("the way is blocked: step back and try again");
            }
            else if (world.Clock.Now - stillSince > StuckSeconds)
            {
                forward = -forward;
                stillSince = float.NaN;
                say($"the way is blocked: turn {(forward < 0 ? "left" : "right")}");
                want = forward;
            }
        }
        else
        {
            stillSince = float.NaN;
        }
        lastX = hero.currPosition.X;
        if (world.Clock.Now < backOffUntil)
        {
            want = -forward;
            stillSince = float.NaN;
        }
        Hold(scene, want);
    }

    /// <summary>Seconds a player reads a line of a talk before he taps on.</summary>
    public const float ReadingSeconds = 0.5f;

    /// <summary>How far ahead of the escorted NPC the player lets the hero go before he waits or walks back.</summary>
    public const float EscortLead = 4f;

    private string readLine = string.Empty;
    private float readSince;

    // A talk in the stage's dialogue box that the shop pilot leaves (it reads talks only while play is open): the
    // escort's judge talks once the objective has closed play. Each line is read, then tapped on.
    private bool ReadTalk()
    {
        if (GameScene.Instance?.mainCanvas?.npcDialog is not { IsRunning: true } box || !box.Entity.ActiveInTree)
        {
            readLine = string.Empty;
            return false;
        }
        Let();
        if (box.IsTyping || box.nextButton is not { IsRunning: true } next)
        {
            return true;
        }
        string line = box.conversation?.PlainText ?? string.Empty;
        if (line.Length > 0 && line != readLine)
        {
            readLine = line;
            readSince = world.Clock.RealNow;
            string name = box.talkerName?.PlainText ?? string.Empty;
            say($"talk: {(name.Length == 0 ? "(narrator)" : name)}: {line}");
            return true;
        }
        if (world.Clock.RealNow - readSince >= ReadingSeconds)
        {
            readSince = float.PositiveInfinity;
            pointer.TapAt(next.Entity);
        }
        return true;
    }

    // The stage's objective shapes the way: a collection is fought for in the battle area, never by walking back out
    // of it through the town; an escort keeps near the escorted NPC, at most a few steps ahead of it. True when the
    // player waits where he is.
    private bool KeepToObjective(Pimo hero, ref int want)
    {
        if (Stage.Current is not { } stage)
        {
            return false;
        }
        bool inTown = stage.IsInTown(hero.currPosition.X);
        passedTown |= !inTown;
        switch (stage.LevelData?.StageType)
        {
            case StageType.Collect when stage.Get<JailMonsterSpawner>() is { } jail:
                return KeepToJail(hero, stage, jail, ref want);
            case StageType.Collect:
                if (NearestQuestItem(hero) is { } item)
                {
                    // What a monster dropped is picked up before it fades.
                    want = item.Entity.Position.X < hero.currPosition.X ? (int)Direction.Left : (int)Direction.Right;
                    stillSince = float.NaN;
                    return false;
                }
                float end = stage.Get<BattleStageProperty>()?.validAreaLength ?? float.MaxValue;
                bool townAhead = stage.IsInTown(hero.currPosition.X + (forward * 1.5f));
                if ((townAhead && passedTown && forward == Math.Sign(hero.currPosition.X)) || hero.currPosition.X * forward >= end - hero.Radius - 0.5f)
                {
                    forward = -forward;
                    want = forward;
                    say($"the counter is not full yet: turn {(forward < 0 ? "left" : "right")} and fight on");
                }
                return false;
            case StageType.Escort when Vip() is { } vip:
                float ahead = (hero.currPosition.X - vip.currPosition.X) * forward;
                if (ahead > EscortLead * 2f)
                {
                    want = -forward;
                    return false;
                }
                return ahead > EscortLead && NearestEnemy(hero) is null;
            default:
                return false;
        }
    }

    private bool passedTown;

    // A jail: the player walks to the next locked door and taps its lock's button when it shows, waits while the
    // prisoner walks out and talks, and leads whoever follows him back to the entrance, where they get away.
    // True when the player waits where he is.
    private bool KeepToJail(Pimo hero, Stage stage, JailMonsterSpawner jail, ref int want)
    {
        stillSince = float.NaN;
        int entrance = stage.Get<BattleStageProperty>()?.GetEntranceDirection() ?? -forward;
        bool escaping = false;
        bool following = false;
        JailDoor? next = null;
        foreach (var door in JailDoors(jail))
        {
            if (!door.Entity.ActiveInTree)
            {
                continue;
            }
            if (door.linkedNpc is not { IsDestroyed: false, IsDead: false } prisoner || !prisoner.Entity.ActiveInTree)
            {
                continue;
            }
            if ((int)door.npcType != 0)
            {
                if (next is null || MathF.Abs(door.LockX - hero.currPosition.X) < MathF.Abs(next.LockX - hero.currPosition.X))
                {
                    next = door;
                }
            }
            else if (prisoner.IsEscapeVillager())
            {
                following = true;
            }
            else
            {
                escaping = true;
            }
        }
        if (escaping)
        {
            // The prisoner walks out and talks: the player stays by the door unless something attacks.
            return NearestEnemy(hero) is null;
        }
        if (following)
        {
            // Back to the entrance: the freed prisoners get away once they reach the town part.
            // Deep enough in that a follower two steps behind stands in it too.
            if (stage.IsInTown(hero.currPosition.X - (entrance * 3.5f)))
            {
                return NearestEnemy(hero) is null;
            }
            want = entrance;
            return false;
        }
        if (next is null)
        {
            return false;
        }
        if (next.interaction?.interactionPopup is { IsEnabled: true, IsOpening: false, IsClosing: false, button: { } button })
        {
            say($"open the jail door of the {world.System<Localization>().Get(next.linkedNpc?.TableData?.Name ?? string.Empty)}");
            Let();
            if (pointer.TryScreenPointOf(button.Entity, out var at))
            {
                pointer.Tap(at);
            }
            else
            {
                // The lock's button floats on a world-space canvas, which the pointer does not reach: a finger taps it.
                button.Tap();
            }
            return true;
        }
        want = next.LockX < hero.currPosition.X ? (int)Direction.Left : (int)Direction.Right;
        return false;
    }

    // The jail's doors, in the order of its tree, inactive ones too: looked up again only for another jail or once
    // one of them is gone, since a walk of the jail's tree every frame was a tenth of the stage's frame.
    private readonly List<JailDoor> jailDoors = [];
    private JailMonsterSpawner? doorsOf;

    private List<JailDoor> JailDoors(JailMonsterSpawner jail)
    {
        if (!ReferenceEquals(doorsOf, jail) || jailDoors.Exists(static d => d.IsDestroyed))
        {
            doorsOf = jail;
            jail.Entity.GetAllInChildren(jailDoors, includeInactive: true);
        }
        if (!jail.Entity.ActiveInTree)
        {
            jailDoors.Clear();
            doorsOf = null;
        }
        return jailDoors;
    }

    private QuestItem? NearestQuestItem(Pimo hero)
    {
        QuestItem? best = null;
        float bestDistance = float.MaxValue;
        var items = world.System<RunningCount<QuestItem>>().Running;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            float d = MathF.Abs(item.Entity.Position.X - hero.currPosition.X);
            if (item.IsRunning && item.Entity.ActiveInTree && d < bestDistance)
            {
                best = item;
                bestDistance = d;
            }
        }
        return best;
    }

    private static Npc? Vip()
    {
        var npcs = CharacterManager.Current?.Npcs;
        if (npcs is null)
        {
            return null;
        }
        foreach (var character in npcs)
        {
            if (character is Npc { IsDestroyed: false, IsDead: false } npc && npc.IsVip())
            {
                return npc;
            }
        }
        return null;
    }

    /// <summary>Seconds between two taps in the skill-change window: time to see the icons cross.</summary>
    public const float WindowTapSeconds = 0.5f;

    // The skill-change window (after a shop visit whose skill found no free slot): a skill not mounted goes on the
    // last skill button (the first keeps the hero's strike), then the window is closed. A player tries out what he has not used yet, the longest
    // waiting first (the window lists the newest first); when he has used them all, the newest.
    private bool PlaySkillChange()
    {
        if (GameScene.Instance?.mainCanvas is not { IsSkillChangeOpen: true } canvas || canvas.skillChange is not { } window
            || UIForm<Tutorial>.Instance is { IsEnabled: true })
        {
            windowClosed = false;
            return false;
        }
        Let();
        if (windowClosed)
        {
            return true;
        }
        if (world.Clock.RealNow - windowTapAt < WindowTapSeconds)
        {
            return true;
        }
        windowTapAt = world.Clock.RealNow;
        if (!windowSwapped && window.selectedItem is null && Untried(window) is { Entity.ActiveInTree: true } candidate)
        {
            say($"the skill-change window is open: pick the skill {candidate.SkillType}");
            pointer.TapAt(candidate.Entity);
        }
        else if (!windowSwapped && window.selectedItem is { } chosen && canvas.skillButtons?.btnSkills is [.., { Entity.ActiveInTree: true } last])
        {
            say($"put the skill {chosen.SkillType} on the last skill button");
            pointer.TapAt(last.Entity);
            windowSwapped = true;
        }
        else if (window.closeButton is { IsRunning: true } close)
        {
            say("close the skill-change window");
            pointer.TapAt(close.Entity);
            windowSwapped = false;
            windowClosed = true;
        }
        return true;
    }

    private SkillChangeCandidate? Untried(SkillChange window)
    {
        for (int i = window.ShownCandidates - 1; i >= 0; i--)
        {
            if (window.CandidateAt(i) is { } candidate && !useLines.ContainsKey(candidate.SkillType))
            {
                return candidate;
            }
        }
        return window.CandidateAt(0);
    }

    private void Engage(Character? enemy)
    {
        engaged = enemy;
        engagedHp = enemy?.Stat is { } health ? Toughness(health) : 0;
        hurtAt = world.Clock.Now;
    }

    // What the head bar shows: health, and a shield that a hit breaks first.
    private static int Toughness(CharacterStat health) => health.CurrHp + (health.ShieldCount.CurrentValue * 1000);

    private Character? NearestEnemy(Pimo hero)
    {
        Character? best = null;
        float bestDistance = EngageDistance;
        var monsters = CharacterManager.Current!.Monsters;
        for (int i = 0; i < monsters.Count; i++)
        {
            var m = monsters[i];
            if (m is not { IsDestroyed: false, IsDead: false, CanBeAttacked: true } || !m.Entity.ActiveInTree || !hero.IsEnemy(m))
            {
                continue;
            }
            // One left behind while it flew out of reach or leapt over his head is fought again once it is back down.
            if (passedBy.Contains(m) && (m.currPosition.Y > hero.currPosition.Y + FlyerHeight || !passedBy.Remove(m)))
            {
                continue;
            }
            float d = MathF.Abs(m.currPosition.X - hero.currPosition.X);
            if (d < bestDistance)
            {
                best = m;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>How far off a thrown shield may lie for the player to walk over and take it back.</summary>
    public const float ShieldFetchDistance = 2f * EngageDistance;

    private bool fetching;
    private float fetchFrom;
    private float fetchSince;
    private DropShield? unreachableShield;

    // The shield throw leaves the shield lying where it fell, and the skill refuses until the hero takes it back:
    // the player walks over it, as he would a drop, before he fights on. True while he walks to it.
    private bool FetchShield(Pimo hero, ref int want)
    {
        DropShield? best = null;
        if (hero.GetShield() is null)
        {
            float bestDistance = ShieldFetchDistance;
            var shields = world.System<RunningCount<DropShield>>().Running;
            for (int i = 0; i < shields.Count; i++)
            {
                var lying = shields[i];
                float d = MathF.Abs(lying.Entity.Position.X - hero.currPosition.X);
                if (lying.IsRunning && lying.Entity.ActiveInTree && d < bestDistance && !ReferenceEquals(lying, unreachableShield))
                {
                    best = lying;
                    bestDistance = d;
                }
            }
        }
        if (best is null)
        {
            fetching = false;
            return false;
        }
        if (!fetching)
        {
            fetching = true;
            fetchFrom = hero.currPosition.X;
            fetchSince = world.Clock.Now;
            say("the shield lies on the ground: pick it up");
        }
        else if (MathF.Abs(hero.currPosition.X - fetchFrom) > 0.05f)
        {
            fetchFrom = hero.currPosition.X;
            fetchSince = world.Clock.Now;
        }
        else if (world.Clock.Now - fetchSince > StuckSeconds)
        {
            // Something he cannot pass (a wall, a frozen lane) lies between: he leaves the shield and fights on.
            unreachableShield = best;
            fetching = false;
            say("the shield lies out of reach: fight on without it");
            return false;
        }
        want = best.Entity.Position.X < hero.currPosition.X ? (int)Direction.Left : (int)Direction.Right;
        return true;
    }

    // A skill button whose cover is gone is tapped, facing the enemy, while no other skill runs.
    private bool UseReadySkill(Pimo hero, int facing, GameScene scene)
    {
        if (hero.CurrDirection != facing || hero.Get<CharacterSkill>() is not { ActiveSkill: null, IsLock: false } owner
            || scene.mainCanvas?.skillButtons is not { IsRunning: true } row)
        {
            return false;
        }
        foreach (var button in row.btnSkills)
        {
            if (button is not { IsRunning: true, MountedSkill: { } skill } || button.cooldownCover is not { FillAmount: <= 0f }
                || (refusedSkill == skill && world.Clock.Now < refusedUntil) || KeptForShell(skill))
            {
                continue;
            }
            Tap(button.Entity);
            if (owner.ActiveSkill == skill)
            {
                skills++;
                if (!useLines.TryGetValue(skill.Type, out var line))
                {
                    line = $"use the skill {skill.Type}";
                    useLines.Add(skill.Type, line);
                }
                say(line);
            }
            else
            {
                // The game said no (a shield throw without a shield): a player leaves that button be for a while.
                refusedSkill = skill;
                refusedUntil = world.Clock.Now + RefusedSeconds;
            }
            return true;
        }
        return false;
    }

    /// <summary>Seconds between two taps on the war stage's potion buttons: time to see the potion fly.</summary>
    public const float SupplySeconds = 0.4f;

    private float suppliedAt = float.NegativeInfinity;

    // On a war stage the seller gives potions for nothing, and a fallen ally shows how many it asks for: the player
    // takes potions at the seller's button while he holds fewer than three, and taps each fallen ally's button he
    // passes while he holds one. True when the thumb tapped.
    private bool SupplyWar()
    {
        if (Stage.Current?.LevelData?.StageType != StageType.War || world.Clock.Now - suppliedAt < SupplySeconds
            || SaveData.Current?.variables.potionCount is not { } held || CharacterManager.Current is not { } registry)
        {
            return false;
        }
        foreach (var npc in registry.Npcs)
        {
            if (npc is not { IsDestroyed: false } || npc.Get<CharacterTalkUI>() is not { } talk
                || talk.Interaction?.interactionPopup is not { IsEnabled: true, IsOpening: false, IsClosing: false, button: { IsRunning: true } button })
            {
                continue;
            }
            var kind = talk.InteractionType;
            string who = world.System<Localization>().Get(npc.TableData?.Name ?? string.Empty);
            if (kind == CharacterTalkUI.InteractionUIType.RequirePotion && held.Value > 0)
            {
                say($"hand a potion to the fallen {who} (it asks for {talk.RequirePotionCount})");
            }
            else if (kind == CharacterTalkUI.InteractionUIType.PotionShop && held.Value < GameConst.MaxPotionCount && talk.HasPotion())
            {
                say($"take a potion from the {who}");
            }
            else
            {
                continue;
            }
            suppliedAt = world.Clock.Now;
            Let();
            if (pointer.TryScreenPointOf(button.Entity, out var at))
            {
                pointer.Tap(at);
            }
            else
            {
                // A button over an actor's head sits on a world canvas the pointer cannot aim at: touched directly.
                button.Tap();
            }
            return true;
        }
        return false;
    }

    // The potion button shows at half health with a potion; the player taps it once his health runs low.
    private bool DrinkWhenLow(Pimo hero, GameScene scene)
    {
        if (hero.Stat is not { } stat || stat.HpRate >= PotionHpRate || scene.mainCanvas?.potionButton is not { IsReady: true } button)
        {
            return false;
        }
        int before = SaveData.Current?.variables.potionCount.Value ?? 0;
        Tap(button.Entity);
        int left = SaveData.Current?.variables.potionCount.Value ?? 0;
        if (left < before)
        {
            potions++;
            say($"health is low: drink a potion ({left} left)");
        }
        return true;
    }

    // One thumb: off the pad, a tap on the control, and back on the arrow at the next look.
    private void Tap(Entity control)
    {
        if (pointer.IsPressed)
        {
            pointer.Release();
        }
        held = 0;
        pointer.TapAt(control);
    }

    // The arrows are the two controls of the stage HUD's move pad.
    private void Hold(GameScene scene, int direction)
    {
        // Confused, the hero runs the other way of the arrow held: the player holds the other arrow.
        bool confused = CharacterManager.Current?.Pimo?.Buff?.HasBuff(BuffType.Confusion) == true;
        if (direction == held && confused == heldConfused && pointer.IsPressed)
        {
            return;
        }
        if (held != 0 && world.Clock.Now - switchedAt < ThumbSeconds)
        {
            return;
        }
        int press = confused ? -direction : direction;
        if (scene.mainCanvas?.gameController is not { } pad || (press < 0 ? pad.btnLeft : pad.btnRight) is not { IsRunning: true } arrow)
        {
            return;
        }
        if (pointer.IsPressed)
        {
            pointer.Release();
        }
        pointer.PressAt(arrow.Entity);
        held = direction;
        heldConfused = confused;
        switchedAt = world.Clock.Now;
    }

    private bool heldConfused;

    /// <summary>Lifts the thumb off the pad, if it is on it.</summary>
    public void Let()
    {
        if (held != 0 && pointer.IsPressed)
        {
            pointer.Release();
        }
        held = 0;
    }
}
