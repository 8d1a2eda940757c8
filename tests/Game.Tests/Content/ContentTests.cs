/*
 * Checks the bundled content with ContentLint, and checks the linter itself against copies damaged
 * on purpose. A test of the real content hands the list from one check to AssertClean, which
 * passes only when it is empty. A test of the linter makes a ContentCopy, changes exact pieces of
 * its text, opens a second ContentLint on the copy's root and compares the reported file, line and
 * message. The changes must be on disk before the check that should see them, and they match the
 * content literally, so rewording or reindenting the content can leave an edit with nothing to
 * replace. The scene test is the exception: it builds every scene through the engine instead of
 * asking the linter.
 */
namespace Game.Tests.Content;

/// <summary>The content check: the bundled content reads as the game reads it, and every name in it resolves.</summary>
public sealed class ContentTests : IDisposable
{

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this linter is not shared
    /// between tests. Tests on a damaged copy open their own and leave this one unused.
    /// </summary>
    private readonly ContentLint lint = new(ContentLint.DefaultRoot);

    /// <summary>
    /// xUnit calls this after each test, whether it passed or failed.
    /// </summary>
    public void Dispose() => lint.Dispose();

    [Fact]
    public void Every_archive_is_listed_loads_and_names_only_files_that_exist() => AssertClean(lint.CheckArchives());

    [Fact]
    public void Every_table_reads_through_the_game_reader() => AssertClean(lint.CheckTablesRead());

    [Fact]
    public void Every_name_a_table_gives_resolves() => AssertClean(lint.CheckTableReferences());

    [Fact]
    public void The_keys_sounds_and_music_the_game_names_exist() => AssertClean(lint.CheckNamedAssets());

    [Fact]
    public void Every_scene_builds_with_the_game_classes_and_its_references_resolve()
    {
        // The scenes are read from the content folder beside the test assembly, which has to be in
        // the build output for this test to run.
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "scenes");
        using var world = new Kiln.World(1);
        // Registration comes before the first Build, because the scenes name the game's classes
        // and those names must resolve by then.
        Velko.GameAssembly.Register();
        // Scenes name assets of the archives (a stage's timeline), as they are when the game loads its scenes.
        var archives = world.System<Kiln.AssetArchives>();
        // The source has to be set before anything is loaded from it. The localization archive
        // goes first, and the loop then loads every archive named.
        archives.SetSource(Path.Combine(AppContext.BaseDirectory, "content", "archives"));
        archives.LoadNow(Kiln.Localization.ArchiveName);
        // ToArray fixes the list of names before the loop, so loading an archive cannot disturb
        // the collection being enumerated.
        foreach (var archive in archives.ArchiveNames.ToArray())
        {
            archives.LoadNow(archive);
        }
        var problems = new List<string>();
        // GetFiles promises no order, so the ordinal sort keeps the build order, and with it the
        // failure text, the same on every machine. All scenes are built into the one world.
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // A format fault is collected and the loop goes on, so one run lists every badly
            // formed scene. An exception of another type is not caught and ends the test at that
            // scene.
            try
            {
                Kiln.SceneBuilder.Build(Kiln.SceneData.Parse(File.ReadAllText(file), name), world);
            }
            catch (Kiln.SceneFormatException ex)
            {
                problems.Add($"content/scenes/{name}.json: {ex.Message}");
            }
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        // Guards against an empty pass: with no scene files the loop would find no problems and
        // the assertion above would hold. Both sides build the path from the same folder string,
        // so they compare equal.
        Assert.Contains(Path.Combine(folder, "Loading.json"), Directory.GetFiles(folder));
    }

    [Fact]
    public void Every_effect_preloads_within_the_bound() => AssertClean(lint.CheckEffectPreloads());

    [Fact]
    public void The_check_reports_an_effect_that_preloads_too_many_copies()
    {
        using var copy = new ContentCopy();
        // 2000000000 still fits a 32-bit integer, whose limit is 2147483647, so the number is well
        // formed and it is its size that has to be reported.
        copy.Edit("archives/effects/BuffStun.json", text => text.Replace("\"preloadAmount\": 2", "\"preloadAmount\": 2000000000", StringComparison.Ordinal));
        // Locals declared with using are disposed in reverse order, so the linter is closed before
        // the copy it reads from. The other tests on a copy keep the same order.
        using var broken = new ContentLint(copy.Root);

        // Single also proves that no other effect is reported, so the edit alone causes the
        // problem.
        var problem = Assert.Single(broken.CheckEffectPreloads());

        Assert.Equal(("archives/effects/BuffStun.json", 6), (problem.File, problem.Line));
        Assert.Contains("'BuffStun'", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_actor_model_and_class_the_character_table_names_resolves() => AssertClean(lint.CheckCharacterTemplates());

    [Fact]
    public void The_check_reports_a_missing_model_and_an_actor_class_of_the_wrong_role()
    {
        using var copy = new ContentCopy();
        // Two separate faults: one row names a model that does not exist, and one keeps the role
        // Npc while its class becomes Monster. The neighbouring cells in the search text tie each
        // edit to the intended row, since Replace changes every match.
        copy.Edit("archives/tables/CharacterStatData.txt", text => text
            .Replace("'Character_Rat_01',8.0", "'Character_Rat_99',8.0", StringComparison.Ordinal)
            .Replace("Npc,'Npc',0,'Character_Como_01'", "Npc,'Monster',0,'Character_Como_01'", StringComparison.Ordinal));
        using var broken = new ContentLint(copy.Root);

        var problems = broken.CheckCharacterTemplates().Select(p => p.ToString()).ToList();

        // Only the start is compared, because the message goes on after the template name. The
        // next assertion compares a whole message.
        Assert.Contains(problems, p => p.StartsWith("content/archives/tables/CharacterStatData.txt:2: ResourceName names the template 'Character_Rat_99'", StringComparison.Ordinal));
        Assert.Contains("content/archives/tables/CharacterStatData.txt:8: ScriptType 'Monster' with role Npc makes a Monster, which is no actor class of that role", problems);

        // The same copy is damaged further, so the two earlier faults are still in it and the last
        // assertion looks for one message among several. A fresh linter is opened after the edit,
        // so that the result cannot rest on what the first one had already read.
        copy.DropLines("archives/tables/CharacterStatData.txt", "10004,");
        using var without = new ContentLint(copy.Root);
        Assert.Contains("content/archives/tables/CharacterStatData.txt:1: the game spawns MemoryStone_01 (10004), which has no row", without.CheckCharacterTemplates().Select(p => p.ToString()));
    }

    [Fact]
    public void Every_equipment_model_builds_as_a_prop_or_a_cloth_the_hero_can_wear() => AssertClean(lint.CheckEquipModels());

    [Fact]
    public void The_check_reports_a_missing_equipment_model_a_prop_without_a_mesh_and_a_cloth_mesh_the_hero_lacks()
    {
        using var copy = new ContentCopy();
        // The three edits break different things: a name without a template, a prop that exists
        // but loses its mesh renderer, and a cloth with a mesh name the hero's model lacks.
        copy.Edit("archives/tables/EquipData.txt", text => text.Replace("'Equip_Weapon_03'", "'Equip_Weapon_99'", StringComparison.Ordinal));
        copy.Edit("archives/characters/Equip_Shield_02.json", text => text.Replace("\"ModelRenderer\"", "\"SprayRenderer\"", StringComparison.Ordinal));
        copy.Edit("archives/characters/Equip_Cloth_02.json", text => text.Replace("\"name\": \"Hair\"", "\"name\": \"Cape\"", StringComparison.Ordinal));
        using var broken = new ContentLint(copy.Root);

        var problems = broken.CheckEquipModels().Select(p => p.ToString()).ToList();

        Assert.Contains(problems, p => p.StartsWith("content/archives/tables/EquipData.txt:3: ModelingName names the template 'Equip_Weapon_99'", StringComparison.Ordinal));
        Assert.Contains("content/archives/tables/EquipData.txt:5: the Shield model 'Equip_Shield_02' has no mesh with a mesh renderer and a material", problems);
        Assert.Contains("content/archives/tables/EquipData.txt:7: the cloth model 'Equip_Cloth_02' has the mesh 'Cape', which the hero's model 'Character_Pimo_01' lacks", problems);
    }

    [Fact]
    public void Every_clip_event_of_every_actor_model_reads_and_its_names_resolve() => AssertClean(lint.CheckAnimationEvents());

    [Fact]
    public void Every_hitting_skill_a_row_gives_an_actor_has_a_clip_with_its_hit() => AssertClean(lint.CheckSkillClips());

    [Fact]
    public void The_check_reports_a_skill_whose_clip_lost_its_hit()
    {
        using var copy = new ContentCopy();
        // The clip is tied to the skill by number: ChargeFinish is 11, so moving the threshold to
        // 12 leaves skill 11 without a clip that hits.
        copy.Edit("archives/characters/Controller_Pimo.json", text => text.Replace("\"threshold\": 11", "\"threshold\": 12", StringComparison.Ordinal));
        using var broken = new ContentLint(copy.Root);

        // Every hero row plays the one hero controller, so each reports the lost hit.
        var problems = broken.CheckSkillClips();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(problems);
        Assert.All(problems, problem =>
        {
            // The fault is expected in the character table, at the row that gives the skill, and
            // not in the controller file that was edited.
            Assert.Equal(broken.Characters.File, problem.File);
            Assert.Contains("skill ChargeFinish (11) does not hit", problem.Message, StringComparison.Ordinal);
        });
        Assert.Contains(problems, p => p.Line == 1 && p.Message.StartsWith("the Pimo skill", StringComparison.Ordinal));
    }

    [Fact]
    public void The_check_reports_a_bad_event_kind_a_bad_payload_a_missing_effect_node_and_sound_and_an_unused_variant()
    {
        using var copy = new ContentCopy();
        // The event payloads are JSON held inside a JSON string, so the file has a backslash
        // before each inner quote, and raw string literals match those backslashes as written. The
        // quote in front of Bite_01 matters: it keeps the first effect edit away from
        // PoisonBite_01, which the next one has to find unchanged.
        copy.Edit("archives/characters/Controller_Rat.json", text => text
            .Replace("\"function\": \"CreateHit\"", "\"function\": \"CreateHits\"", StringComparison.Ordinal)
            .Replace("""\"effectPrefabName\": \"Bite_01""", """\"effectPrefabName\": \"Bite_99""", StringComparison.Ordinal)
            .Replace("""Bip001 Head\", \"effectPrefabName\": \"PoisonBite_01""", """Bip001 Jaw\", \"effectPrefabName\": \"PoisonBite_01""", StringComparison.Ordinal)
            .Replace("""\"audioDataName\": \"Bite_01""", """\"audioDataName\": \"Bite_99""", StringComparison.Ordinal)
            .Replace("\"floatValue\": 1", "\"floatValue\": 7", StringComparison.Ordinal));
        // The payload stays valid JSON, but a number now stands where the name should be, so the
        // fault lies in the type of the value and not in the syntax.
        copy.Edit("archives/characters/Controller_Bat.json", text => text.Replace("""{\"audioDataName\": \"Bite_01\"}""", """{\"audioDataName\": 5}""", StringComparison.Ordinal));
        using var broken = new ContentLint(copy.Root);

        var problems = broken.CheckAnimationEvents().Select(p => p.ToString()).ToList();

        // Checking the start and the end separately leaves the line number between them free.
        Assert.Contains(problems, p => p.StartsWith("content/archives/characters/Controller_Rat.json:", StringComparison.Ordinal) && p.EndsWith("of clip 'Skill' names no event kind", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("effectPrefabName names the template 'Bite_99', which the archive \"effects\" lacks", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("spawnNodeName names the node 'Bip001 Jaw', which the model 'Character_Rat_01' lacks", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("audioDataName names the sound 'Bite_99', which the archive \"sounds\" lacks", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("is limited to model variant 7, which no row gives the model 'Character_Rat_01'", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("content/archives/characters/Controller_Bat.json:", StringComparison.Ordinal) && p.Contains("has a payload that does not read", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two cases separate a template that does not exist from one that exists but neither flies
    /// nor burns. The second shows that finding the name is not enough for a shot.
    /// </summary>
    [Theory]
    [InlineData("GoblinStone_99", "names the template 'GoblinStone_99', which the archive \"effects\" lacks")]
    [InlineData("PimoJump", "names the template 'PimoJump', which carries no projectile kind and no FireArea")]
    public void The_check_reports_a_shot_that_names_no_flying_or_burning_template(string shot, string problem)
    {
        using var copy = new ContentCopy();
        // The search text has no quotes around it, so every mention of the stone in the controller
        // is replaced, whatever surrounds it.
        copy.Edit("archives/characters/Controller_GoblinSling.json", text => text.Replace("GoblinStone_01", shot, StringComparison.Ordinal));
        using var broken = new ContentLint(copy.Root);

        var problems = broken.CheckAnimationEvents().Select(p => p.ToString()).ToList();

        Assert.Contains(problems, p => p.StartsWith("content/archives/characters/Controller_GoblinSling.json:", StringComparison.Ordinal)
            && p.Contains("shotEffectName " + problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_template_a_table_names_exists() => AssertClean(lint.CheckTemplateReferences());

    [Fact]
    public void Every_stage_has_its_scene_and_every_stage_a_scene_leads_to_is_in_the_table() => AssertClean(lint.CheckStageScenes());

    [Fact]
    public void Every_interface_template_sets_only_fields_its_components_have() => AssertClean(lint.CheckInterfaceTemplates());

    [Fact]
    public void The_check_reports_an_unknown_interface_field_object_key_and_component_where_they_are()
    {
        using var copy = new ContentCopy();
        // The content and the component spell this field blinkMultiflier, so here the ordinary
        // spelling is the unknown name.
        copy.Edit("archives/ui/HpBarCanvas.json", text => text.Replace("\"blinkMultiflier\"", "\"blinkMultiplier\"", StringComparison.Ordinal));
        copy.Edit("archives/ui/HpBarCanvas.json", text => text.Replace("{ \"type\": \"Label\", \"text\": \"0\" }", "{ \"type\": \"Lable\", \"text\": \"0\" }", StringComparison.Ordinal));
        // The object's name and the line break are part of the search text so that only the active
        // key of HpFull is changed. The match depends on plain \n line ends and on the indentation
        // of the file.
        copy.Edit("archives/ui/HpBarCanvas.json", text => text.Replace("\"name\": \"HpFull\",\n      \"active\"", "\"name\": \"HpFull\",\n      \"actve\"", StringComparison.Ordinal));
        using var broken = new ContentLint(copy.Root);

        var problems = broken.CheckInterfaceTemplates().Select(p => p.ToString()).ToList();

        Assert.Equal(
            [
                "content/archives/ui/HpBarCanvas.json:16: HpBar has no field \"blinkMultiplier\"",
                "content/archives/ui/HpBarCanvas.json:36: an object has the key \"actve\", which objects do not have",
                "content/archives/ui/HpBarCanvas.json:43: the component type \"Lable\" is not a class of the game",
            ],
            problems);
    }

    [Fact]
    public void Every_airship_effect_event_reads_and_names_an_effect_and_a_node_of_the_ship() => AssertClean(lint.CheckAirships());

    [Fact]
    public void Every_escape_hint_item_and_lock_solution_resolves() => AssertClean(lint.CheckEscapeRooms());

    [Fact]
    public void The_check_reports_a_hint_without_lines_an_unknown_item_and_a_solution_the_wheels_cannot_dial()
    {
        using var copy = new ContentCopy();
        // Each edit breaks one rule: a hint number without text, an item picture missing from the
        // atlas, and a lock solution that grows from three digits to four, 407 to 4070, while the
        // lock has three wheels.
        copy.Edit("scenes/Escape_01.json", text => text
            .Replace("\"openMessageId\": 10041", "\"openMessageId\": 10999", StringComparison.Ordinal)
            .Replace("items:Items/EscapeItem_05", "items:Items/EscapeItem_77", StringComparison.Ordinal)
            .Replace("\"solution\": 407", "\"solution\": 4070", StringComparison.Ordinal));
        using var broken = new ContentLint(copy.Root);

        var problems = broken.CheckEscapeRooms().Select(p => p.Message).ToList();

        Assert.Contains(problems, m => m.Contains("shows the hint 10999, which has no line 1", StringComparison.Ordinal));
        Assert.Contains(problems, m => m.Contains("'items:Items/EscapeItem_77', which the items atlas lacks", StringComparison.Ordinal));
        Assert.Contains(problems, m => m.Contains("solution 4070 has more digits than the 3 wheels", StringComparison.Ordinal));
        // With the three assertions above, the count shows that each edit gives one report and no
        // side effects.
        Assert.Equal(3, problems.Count);
    }

    [Fact]
    public void The_check_reports_a_puzzle_hint_a_thrown_item_and_a_stone_the_archives_lack()
    {
        using var copy = new ContentCopy();
        copy.Edit("scenes/Escape_02.json", text => text
            .Replace("\"successMessageId\": 10116", "\"successMessageId\": 10998", StringComparison.Ordinal)
            .Replace("\"isDebug\": false", "\"isDebug\": true", StringComparison.Ordinal)
            .Replace("\"removeItem\": false", "\"removeItem\": true", StringComparison.Ordinal));
        // The whole manifest entry goes, with its comma and line break, so the list stays valid
        // JSON and only the template is missing.
        copy.Edit("archives/items/manifest.json", text => text.Replace("    {\"name\": \"EscapeItem_12\", \"kind\": \"template\", \"file\": \"EscapeItem_12.json\"},\n", string.Empty, StringComparison.Ordinal));
        // The entry stays but under another name, which is enough to make the stone unresolvable,
        // because templates are looked up by their manifest name.
        copy.Edit("archives/backgrounds/manifest.json", text => text.Replace("\"EscapeProp_05_Stone\"", "\"EscapeProp_05_Rock\"", StringComparison.Ordinal));
        using var broken = new ContentLint(copy.Root);

        var problems = broken.CheckEscapeRooms().Select(p => p.Message).ToList();

        Assert.Contains(problems, m => m.Contains("SeesawArea.successMessageId shows the hint 10998", StringComparison.Ordinal));
        Assert.Contains(problems, m => m.Contains("names the template 'EscapeItem_12', which the archive \"items\" lacks", StringComparison.Ordinal));
        Assert.Contains(problems, m => m.Contains("names the template 'EscapeProp_05_Stone', which the archive \"backgrounds\" lacks", StringComparison.Ordinal));
        Assert.Contains(problems, m => m.Contains("isDebug on", StringComparison.Ordinal));
        // The removeItem edit is expected to give two reports. With one each for the hint, the
        // item, the stone and isDebug, that makes the total of 6 below.
        Assert.Equal(2, problems.Count(m => m.Contains("TurnOffTorch has removeItem on", StringComparison.Ordinal)));
        Assert.Equal(6, problems.Count);
    }

    [Fact]
    public void Every_good_a_shop_keeper_sells_has_its_row_icon_and_name() => AssertClean(lint.CheckShopGoods());

    [Fact]
    public void The_shop_check_reports_a_good_without_a_row()
    {
        using var copy = new ContentCopy();
        // 111 stays in the list as a good that resolves, so the single expected report shows that
        // only 199 is picked out.
        copy.Edit("scenes/Town_01.json", text => text.Replace("[111, 112, 113]", "[111, 199]", StringComparison.Ordinal));
        using var broken = new ContentLint(copy.Root);

        Assert.Equal(["content/scenes/Town_01.json:84: the Exp keeper sells 199, which the table DropItemData lacks"], broken.CheckShopGoods().Select(p => p.ToString()));
    }

    [Fact]
    public void The_check_reports_negative_drop_weights_chances_values_and_preloads_and_stats_the_game_cannot_hold()
    {
        using var copy = new ContentCopy();
        copy.Edit("archives/tables/RandomItemDropData.txt", text => text.Replace("1,1,1,Coin,1,80", "1,1,1,Coin,1,-80", StringComparison.Ordinal));
        copy.Edit("archives/tables/QuestItemDropData.txt", text => text.Replace("101,1,40,", "101,1,-40,", StringComparison.Ordinal));
        copy.Edit("archives/effects/BuffStun.json", text => text.Replace("\"preloadAmount\": 2", "\"preloadAmount\": -2", StringComparison.Ordinal));
        // Both values fit a 32-bit integer, so they can be written in the table. MaxHp is at the
        // limit of 2147483647 already, and an attack of 2000000000 would pass it with any critical
        // factor above about 1.07.
        copy.Edit("archives/tables/CharacterStatData.txt", text => text
            .Replace(",0.3,0.5,10,100,", ",0.3,0.5,10,2147483647,", StringComparison.Ordinal)
            .Replace(",1.4,4,30,0,3", ",1.4,2000000000,30,0,3", StringComparison.Ordinal));
        using var broken = new ContentLint(copy.Root);

        var problems = broken.CheckTableReferences().Select(p => p.ToString()).ToList();
        // The negative preload belongs to a different check from the four table faults, so it is
        // asked for separately and must be the only one there.
        var preload = Assert.Single(broken.CheckEffectPreloads());

        Assert.Contains("content/archives/tables/RandomItemDropData.txt:1: Portion (the drop's weight) -80 is negative", problems);
        Assert.Contains("content/archives/tables/QuestItemDropData.txt:1: ItemRate (the drop's chance) -40 is negative", problems);
        Assert.Contains(problems, p => p.StartsWith("content/archives/tables/CharacterStatData.txt:1: MaxHp 2147483647 gives", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("content/archives/tables/CharacterStatData.txt:2: AttackPower 2000000000 gives 2000000000, whose critical hit", StringComparison.Ordinal));
        Assert.Contains("a count is not negative", preload.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_stage_objective_names_an_npc_of_its_stage_talks_that_exist_and_a_count_to_reach() => AssertClean(lint.CheckStageRules());

    [Fact]
    public void The_check_reports_objectives_without_their_npc_talk_or_count()
    {
        using var copy = new ContentCopy();
        // A count of 0 is wrong for opposite reasons in the two stages: the collecting stage could
        // never be won, and the keep-item escort could never be lost.
        copy.Edit("archives/tables/StageLevelData.txt", text => text
            .Replace("Collect,4,2,0,1,5,", "Collect,4,2,0,1,0,", StringComparison.Ordinal)
            .Replace("'Escort_01','Stage/Escort_01/Name',Escort,5,2,0,30,6,", "'Escort_01','Stage/Escort_01/Name',Escort,5,2,0,30,0,", StringComparison.Ordinal));
        // The closing brace in the search text limits the edit to an npcType that is the last key
        // of its object, so one followed by other keys is left alone.
        copy.Edit("scenes/Collect_01.json", text => text.Replace("\"npcType\": \"WomanStandard_01\"\n        }", "\"npcType\": \"ManFat_01\"\n        }", StringComparison.Ordinal));
        copy.Edit("scenes/Escort_01.json", text => text.Replace("\"failedTalkIndex\": 11", "\"failedTalkIndex\": 77", StringComparison.Ordinal));
        using var broken = new ContentLint(copy.Root);

        var problems = broken.CheckStageRules().Select(p => p.ToString()).ToList();

        Assert.Contains(problems, p => p.EndsWith("the Collect stage 'Collect_01' has a QuestItemCount of 0: its counter could never be met", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("content/scenes/Collect_01.json:", StringComparison.Ordinal) && p.EndsWith("CollectStageProperty names the NPC 'ManFat_01', which the stage's NPC list lacks", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.EndsWith("KeepItemStageProperty's failedTalkIndex 77 has no line 1 in the table TalkData", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.EndsWith("the keep-item escort 'Escort_01' has a QuestItemCount of 0: it could never be failed", StringComparison.Ordinal));
        // Four edits, four reports: a broken objective must not set off a second complaint
        // elsewhere.
        Assert.Equal(4, problems.Count);
    }

    [Fact]
    public void Every_actor_class_has_a_row_and_every_row_meets_the_player() => AssertClean(lint.CheckCast());

    [Fact]
    public void The_cast_check_reports_a_row_nothing_brings_and_a_class_no_row_names()
    {
        using var copy = new ContentCopy();
        // The eagle leaves the collection's monster list, and the thorn shooter's row goes.
        copy.Edit("archives/tables/StageLevelData.txt", text => text.Replace(" Eagle_01,", string.Empty, StringComparison.Ordinal));
        // The comma ends the key, so a longer number beginning with 1406 does not match.
        copy.DropLines("archives/tables/CharacterStatData.txt", "1406,");
        using var broken = new ContentLint(copy.Root);

        var problems = broken.CheckCast().Select(p => p.ToString()).ToList();

        Assert.Contains(problems, p => p.EndsWith("the row Eagle_01 (2001, Eagle) is brought into play by no stage, scene, spawner, summon or drop of the campaign", StringComparison.Ordinal));
        Assert.Contains("content/archives/tables/CharacterStatData.txt:0: the actor class PlantThornShot is registered, but no character row names it", problems);
        Assert.Equal(2, problems.Count);
    }

    [Fact]
    public void Every_skill_type_has_its_row_and_every_skill_class_a_row_that_names_it() => AssertClean(lint.CheckSkillRows());

    [Fact]
    public void Every_projectile_kind_stage_rule_look_room_object_offer_and_hero_skill_is_met_in_play() => AssertClean(lint.CheckInPlay());

    [Fact]
    public void The_in_play_checks_name_a_rowless_skill_an_unfired_kind_an_unplaced_object_and_an_unsold_hero_skill()
    {
        using var copy = new ContentCopy();
        // Dropping this one row is expected to give two reports from the skill check: the type has
        // no row, and its class is named by no row.
        copy.DropLines("archives/tables/SkillData.txt", "180,");
        copy.Edit("archives/effects/Feather_01.json", text => text.Replace("\"ProjectileFeather\"", "\"ProjectileArrow\"", StringComparison.Ordinal));
        // The object is given another type that exists instead of being removed, so the scene
        // still reads and only Quiz_03 goes unused.
        copy.Edit("scenes/Escape_01.json", text => text.Replace("\"type\": \"Quiz_03\"", "\"type\": \"Quiz_02\"", StringComparison.Ordinal));
        copy.Edit("scenes/Town_01.json", text => text.Replace("[30, 60, 70, 20, 90, 40]", "[30, 60, 70, 20, 90]", StringComparison.Ordinal));
        using var broken = new ContentLint(copy.Root);

        var rows = broken.CheckSkillRows().Select(p => p.ToString()).ToList();
        var play = broken.CheckInPlay().Select(p => p.ToString()).ToList();

        Assert.Contains("content/archives/tables/SkillData.txt:1: the skill type FireField (180) has no row", rows);
        Assert.Contains("content/archives/tables/SkillData.txt:1: the skill class SkillFireField is named by no row's ScriptName, so no actor uses it", rows);
        Assert.Contains("content/archives/effects/manifest.json:1: no effect template carries the projectile kind ProjectileFeather", play);
        Assert.Contains("content/scenes:1: Quiz_03 is placed in no scene or template, so no stage uses it", play);
        Assert.Contains(play, p => p.EndsWith("the hero's skill Parrying (40) is sold by no skill shop and given by nothing", StringComparison.Ordinal));
        // The copy has four edits, but the dropped skill row concerns only the skill check, so
        // three reports remain here.
        Assert.Equal(3, play.Count);
    }

    [Fact]
    public void Nothing_in_the_content_leaves_the_game_waiting_in_silence() => AssertClean(lint.CheckStalls());

    [Fact]
    public void The_check_reports_a_hero_who_cannot_move_a_kind_scene_without_its_scene_object_and_a_talk_without_lines()
    {
        using var copy = new ContentCopy();
        copy.Edit("archives/tables/CharacterStatData.txt", text => text.Replace(",0.3,4.0,6.0,0.3,0.5,10,100,", ",0.3,0.0,6.0,0.3,0.5,10,100,", StringComparison.Ordinal));
        copy.Edit("scenes/Game.json", text => text.Replace("\"type\": \"GameScene\"", "\"type\": \"Entity\"", StringComparison.Ordinal));
        // Key 47101 holds the line that talk 471 needs. The fault is then expected where the talk
        // is played, in the cinematic template, and not in the talk table.
        copy.DropLines("archives/tables/CinematicTalkData.txt", "47101,");
        using var broken = new ContentLint(copy.Root);

        var problems = broken.CheckStalls().Select(p => p.ToString()).ToList();

        Assert.Contains("content/archives/tables/CharacterStatData.txt:1: the hero's Speed 0 is not above 0: he could never walk to an exit", problems);
        Assert.Contains("content/scenes/Game.json:1: the scene of the Game kind holds no GameScene: a change to it would open nothing", problems);
        Assert.Contains(problems, p => p.StartsWith("content/archives/backgrounds/Cinematic_47.json:55: the dialogue clip plays talk 471", StringComparison.Ordinal));
        // The escape hero's row shares the hero's numbers, so the edit reaches it too.
        Assert.Equal(4, problems.Count);
    }

    [Fact]
    public void The_check_reports_a_stage_without_a_scene_and_a_next_stage_the_table_lacks()
    {
        using var copy = new ContentCopy();
        copy.Edit("scenes/Battle_01.json", text => text.Replace("\"nextStageName\": \"Battle_02\"", "\"nextStageName\": \"Battle_99\"", StringComparison.Ordinal));
        // The file is deleted under the copy's root, so the bundled scene stays for the other
        // tests.
        File.Delete(Path.Combine(copy.Root, "scenes", "Collect_01.json"));
        using var broken = new ContentLint(copy.Root);

        var problems = broken.CheckStageScenes().Select(p => p.ToString()).ToList();

        Assert.Contains("content/scenes/Battle_01.json:14: nextStageName names the stage 'Battle_99', which the table StageLevelData lacks", problems);
        Assert.Contains("content/archives/tables/StageLevelData.txt:5: SceneName 'Collect_01' has no scene scenes/Collect_01.json", problems);
    }

    [Fact]
    public void The_check_reports_a_dangling_name_with_its_file_and_line()
    {
        using var copy = new ContentCopy();
        // Rat_01 is a valid name kept beside the bad one, which shows that the list is split and
        // each name is checked by itself.
        copy.Edit("archives/tables/StageLevelData.txt", text => text.Replace("'Rat_01, Plant_03, Rat_02, Rat_04, GoblinSling_01, Plant_02, Bat_01'", "'Rat_01, Rat_99'", StringComparison.Ordinal));
        copy.Edit("archives/tables/EquipData.txt", text => text.Replace("'Equip/Shield_02/Name'", "'Equip/Shield_09/Name'", StringComparison.Ordinal));
        // Here the archive's side of the link is broken: the game still asks for SystemClick, so
        // the fault shows in CheckNamedAssets and not in the table references.
        copy.Edit("archives/sounds/manifest.json", text => text.Replace("\"SystemClick\"", "\"SystemKlick\"", StringComparison.Ordinal));
        using var broken = new ContentLint(copy.Root);

        var references = broken.CheckTableReferences().Select(p => p.ToString()).ToList();
        var named = broken.CheckNamedAssets().Select(p => p.ToString()).ToList();

        Assert.Contains("content/archives/tables/StageLevelData.txt:3: MonsterList names 'Rat_99', which is not a CharacterType", references);
        Assert.Contains(references, p => p.StartsWith("content/archives/tables/EquipData.txt:5: Name names the key \"Equip/Shield_09/Name\"", StringComparison.Ordinal));
        Assert.Contains(named, p => p.Contains("'SystemClick'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_check_reports_a_malformed_table_and_a_missing_file_where_they_are()
    {
        using var copy = new ContentCopy();
        // The added row has only two cells. It becomes a line of its own only because the table
        // already ends with a line break.
        copy.Edit("archives/tables/TutorialData.txt", text => text + "8,'Tutorial/08/Title'\n");
        copy.Edit("archives/bgms/manifest.json", text => text.Replace("\"length\": 96.0", "\"length\": 96.0, \"file\": \"Title_01.ogg\"", StringComparison.Ordinal));
        using var broken = new ContentLint(copy.Root);

        var table = Assert.Single(broken.CheckTablesRead());
        var archives = broken.CheckArchives();

        // The line is computed so that the table can grow without a change here. ReadAllLines does
        // not count the empty piece after the last line break, so the length is the number of the
        // added row: "a\nb\n" gives 2.
        int lastLine = File.ReadAllLines(Path.Combine(copy.Root, "archives", "tables", "TutorialData.txt")).Length;
        Assert.Equal(("archives/tables/TutorialData.txt", lastLine), (table.File, table.Line));
        Assert.Contains("the row has 2 cells", table.Message, StringComparison.Ordinal);
        Assert.Contains(archives, p => p.File == "archives/bgms/manifest.json" && p.Line == 3 && p.Message.Contains("Title_01.ogg", StringComparison.Ordinal));
    }

    /// <summary>
    /// The failure text lists every problem, one on each line, in the file and line form of
    /// ContentProblem.ToString, so one run shows all there is to mend.
    /// </summary>
    private static void AssertClean(List<ContentProblem> problems) =>
        Assert.True(problems.Count == 0, $"{problems.Count} problem(s) in the content:\n" + string.Join('\n', problems));
}
