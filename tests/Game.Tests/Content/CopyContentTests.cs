/*
 * Runs the engine's copier both ways over a large set of entities and demands the same result from
 * each. The test loads all archives, gathers their entities plus character templates and spawned
 * actors, steps the world once, then copies each source through reflection and through the
 * compiled path. A Comparison first pairs the three hierarchies, then walks the fields of the
 * paired components. Differences gather in one shared list, so a single run reports problems from
 * many sources.
 */
using System.Collections;
using System.Numerics;
using Game.Tests.Characters;
using Kiln;
using Velko;

namespace Game.Tests.Content;

/// <summary>The compiled copies of the build's templates and actors equal the reflection copies, field for field.</summary>
public sealed class CopyContentTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this world exists before the skill
    /// table is loaded.
    /// </summary>
    private readonly ActorWorld actors = new(Table("CharacterStatData"));

    public CopyContentTests() => SkillData.LoadData(Table("SkillData"));

    private static string Table(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "archives", "tables", name + ".txt"));

    public void Dispose() => actors.Dispose();

    // The engine's copier with the way it copies forced: through reflection (false) or compiled (true).
    private static readonly Func<Entity, World, bool, Entity> Clone = typeof(World).Assembly.GetType("Kiln.Cloner")!
        .GetMethod("Clone", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic, [typeof(Entity), typeof(World), typeof(bool)])!
        .CreateDelegate<Func<Entity, World, bool, Entity>>();

    [Fact]
    public void Every_template_and_actor_copies_alike_through_reflection_and_compiled()
    {
        var world = actors.world;
        var archives = world.System<AssetArchives>();
        // The names are copied to an array first, so loading inside the loop cannot disturb the
        // sequence being enumerated.
        foreach (var name in archives.ArchiveNames.ToArray())
        {
            archives.LoadNow(name);
        }
        var sources = new List<Entity>();
        foreach (var name in archives.ArchiveNames)
        {
            var archive = archives.Get(name)!;
            // OfType drops nulls and assets that are not entities, such as tables, leaving only
            // what the copier accepts.
            sources.AddRange(archive.Names.Select(archive.Load).OfType<Entity>());
        }
        // The actors' templates carry their classes, and played actors hold state a template never does.
        int count = CharacterStatData.Size();
        for (int i = 0; i < count; i++)
        {
            var row = CharacterStatData.At(i);
            if (ActorWorld.Characters.LoadAsset(row.TypeId) is { } loaded)
            {
                sources.Add(loaded.character.Entity);
            }
            // The role test covers both values before the spawn is tried, so other roles add only
            // their template. Actors stand 5 units apart along x by row index: row 3 spawns at x =
            // 15.
            if (row.Role is CharacterRole.Monster or CharacterRole.Pc && ActorWorld.Characters.SpawnCharacter(row.TypeId, new Vector3(5f * i, 0f, 0f), -1) is { } actor)
            {
                // Initialized before the copy so that the actor carries state machine data, which
                // the template route above does not set up here.
                actor.InitializeFsm(null);
                sources.Add(actor.Entity);
            }
        }
        // Stepped after all spawning and before any copying, so actors are compared in a state
        // they have run in. Whatever is destroyed by then is filtered out below.
        world.Step(0.1f);
        // Without this floor, a failed load would leave few or no sources and the empty problem
        // list would pass.
        Assert.True(sources.Count > 100, $"{sources.Count} sources");

        var problems = new List<string>();
        foreach (var source in sources.Where(s => !s.IsDestroyed))
        {
            // Both copies are taken back to back with no step between them, so the source has no
            // frame in which to change.
            var viaReflection = Clone(source, world, false);
            var compiled = Clone(source, world, true);
            new Comparison(source, viaReflection, compiled, problems).Run();
        }
        // Only the first 20 differences are printed, though one is enough to fail.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Take(20)));
    }

    // Walks the source and both copies side by side: same shape, then every copied field of every component.
    private sealed class Comparison(Entity source, Entity viaReflection, Entity compiled, List<string> problems)
    {
        // An object of the reflection copy and its counterpart in the compiled copy.
        private readonly Dictionary<object, object> counterpart = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Filled by Pair and read by Run only once the whole hierarchy has matched.
        /// </summary>
        private readonly List<(Component Source, Component Reflection, Component Compiled, string Where)> components = [];

        public void Run()
        {
            // Pairing must finish before any field is compared, because a field may point at an
            // entity or component further down the tree. On a shape mismatch the fields are
            // skipped, since indexes would no longer line up.
            if (Pair(source, viaReflection, compiled, source.Name))
            {
                foreach (var (s, r, c, where) in components)
                {
                    foreach (var f in FieldTable.Of(s.GetType()))
                    {
                        Same(f.GetValue(s), f.GetValue(r), f.GetValue(c), $"{where}.{f.Name}", 0);
                    }
                }
            }
        }

        /// <summary>
        /// Registers an entity, its components and its children, depth first, and returns false at
        /// the first shape mismatch, which ends the walk for this source.
        /// </summary>
        private bool Pair(Entity s, Entity r, Entity c, string where)
        {
            counterpart[r] = c;
            // Destroyed components are not expected in a copy: a source with three components, one
            // of them destroyed, needs exactly two in each copy.
            if (s.Components.Count(x => !x.IsDestroyed) != r.Components.Count || r.Components.Count != c.Components.Count || s.ChildCount != r.ChildCount || r.ChildCount != c.ChildCount)
            {
                problems.Add($"{where}: the copies differ in shape");
                return false;
            }
            // Dropping the destroyed ones keeps index i on the same component in all three lists.
            var live = s.Components.Where(x => !x.IsDestroyed).ToList();
            for (int i = 0; i < live.Count; i++)
            {
                counterpart[r.Components[i]] = c.Components[i];
                components.Add((live[i], r.Components[i], c.Components[i], $"{where}/{live[i].GetType().Name}"));
            }
            for (int i = 0; i < s.ChildCount; i++)
            {
                if (!Pair(s.GetChild(i), r.GetChild(i), c.GetChild(i), $"{where}/{s.GetChild(i).Name}"))
                {
                    return false;
                }
            }
            return true;
        }

        /// <summary>
        /// Compares one value across the source and both copies. The order of the checks matters:
        /// nulls, then objects shared with the source, then paired objects, and only then contents,
        /// so references into the hierarchy are not walked as data.
        /// </summary>
        private void Same(object? s, object? r, object? c, string where, int depth)
        {
            // The source is not consulted here: two nulls agree even where the source holds a
            // value.
            if (r is null || c is null)
            {
                Expect(r is null && c is null, where, "null on one side only");
                return;
            }
            // A reference the copier keeps must be kept by both ways. Value types are excluded
            // because reflection boxes them, which makes reference identity meaningless.
            if (s is not null && !s.GetType().IsValueType && (ReferenceEquals(r, s) || ReferenceEquals(c, s)))
            {
                Expect(ReferenceEquals(r, s) && ReferenceEquals(c, s), where, "kept on one side only");
                return;
            }
            // A reference inside the copied hierarchy must lead to the matching object of the
            // other copy, not merely to an equal one.
            if (counterpart.TryGetValue(r, out var expected))
            {
                Expect(ReferenceEquals(expected, c), where, "mapped to different objects");
                return;
            }
            // Past depth 8 matching types are enough, which also ends the walk when plain objects
            // refer to each other in a cycle.
            if (r.GetType() != c.GetType() || s is null || depth > 8)
            {
                Expect(r.GetType() == c.GetType() && s is not null, where, $"{r.GetType().Name} against {c.GetType().Name}");
                return;
            }
            switch (r)
            {
                // Arrays and list classes are compared element by element; a struct that
                // implements IList falls through to the value case.
                case IList rl when r is Array or not ValueType:
                    var sl = (IList)s;
                    var cl = (IList)c;
                    // The source's length counts too, as all three are indexed together below.
                    if (Expect(rl.Count == cl.Count && rl.Count == sl.Count, where, "lengths differ"))
                    {
                        for (int i = 0; i < rl.Count; i++)
                        {
                            Same(sl[i], rl[i], cl[i], $"{where}[{i}]", depth + 1);
                        }
                    }
                    return;
                case ValueType or string:
                    Expect(Equals(r, c), where, $"{r} against {c}");
                    return;
            }
            // A plain data class copied member by member.
            foreach (var f in FieldTable.Of(r.GetType()))
            {
                Same(f.GetValue(s), f.GetValue(r), f.GetValue(c), $"{where}.{f.Name}", depth + 1);
            }
        }

        /// <summary>
        /// Returns the condition itself, so a caller can record a failure and also decide whether
        /// to go on.
        /// </summary>
        private bool Expect(bool holds, string where, string what)
        {
            if (!holds)
            {
                problems.Add($"{where}: {what}");
            }
            return holds;
        }
    }
}
