/*
 * Feeds randomly damaged copies of the shipped level files to LevelLoader.Parse and checks both
 * possible outcomes. Each round picks a file and edits either its text or its JSON tree. A refusal
 * must carry usable errors, while an accepted mutant is written to a temporary folder and run by
 * Drive until the driving quota is used up. Drive opens the level scene on that folder and calls
 * FirstNonFinite after every step. The scene reads static state on Main, so the state is reset
 * before each drive and the class belongs to the SharedState collection.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Levels;

/// <summary>
/// Random edits of whatever level files ship: the loader never throws and names file, field and reason for
/// every refusal; and a level it accepts is a level the game can run, so accepted mutants are driven a few
/// seconds in the real level scene (autopilot on) and nothing in it may reach a non-finite pose.
/// RIGMARSH_FUZZ_MUTANTS and RIGMARSH_FUZZ_DRIVES raise the counts for a long run by hand.
/// </summary>
[Collection("SharedState")]
public sealed class LevelFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const float Dt = 0.02f;
    private const float DriveSeconds = 3f;
    /// <summary>
    /// Only a positive whole number in the environment variable replaces the default, see Setting.
    /// </summary>
    private static readonly int Mutants = Setting("RIGMARSH_FUZZ_MUTANTS", 600);
    private static readonly int Drives = Setting("RIGMARSH_FUZZ_DRIVES", 12);

    /// <summary>Numbers a file may hold that break naive code: beyond a float, at the limits, signs, tiny ones.</summary>
    private static readonly string[] NastyNumbers =
        ["1e39", "-1e39", "1e300", "3.5e38", "-0.0", "0", "1e-45", "1e5", "100001", "-100000", "360", "361", "-720", "99999999999", "0.0001", "1000"];

    [Fact]
    public void Mutated_level_files_are_refused_with_reasons_or_run_without_a_non_finite_pose()
    {
        SharedStateFixture.Reset();
        Log.EchoToConsole = false;
        var shipped = new LevelLibrary();
        // GetFiles promises no order, so the ordinal sort keeps each index on the same file from
        // machine to machine.
        var files = Directory.GetFiles(shipped.Directory, "level*.json").Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(files);
        var originals = files.Select(File.ReadAllText).ToArray();
        // The fixed seed makes the mutant number in a failure message reproducible while the level
        // files stay the same. Driving draws nothing from this generator, so raising the counts
        // only extends the sequence and leaves earlier mutants as they were.
        var random = new Random(20261224);
        int accepted = 0, driven = 0;
        var dir = Directory.CreateTempSubdirectory("rigmarsh-fuzz-");
        try
        {
            for (int m = 0; m < Mutants; m++)
            {
                int which = random.Next(files.Length);
                string file = Path.GetFileName(files[which]);
                // A null number still goes through the parse, but such a mutant is not driven,
                // because Drive needs a level to start.
                int? level = LevelLoader.LevelNumberFromFileName(file);
                // About one mutant in four is damaged as text, which can break the syntax. The
                // others stay well-formed JSON and so get as far as the checks on single fields.
                string mutant = random.Next(4) == 0 ? MutateText(originals[which], random) : MutateTree(originals[which], random);

                LevelLoadResult result;
                try
                {
                    result = LevelLoader.Parse(mutant, file, level);
                }
                catch (Exception e)
                {
                    Assert.Fail($"mutant {m} of {file} threw {e.GetType().Name}: {e.Message}\n{Clip(mutant)}");
                    return;
                }
                if (!result.Ok)
                {
                    Assert.NotEmpty(result.Errors);
                    foreach (var error in result.Errors)
                    {
                        Assert.True(error.File == file && error.Field.Length > 0 && error.Reason.Trim().Length > 0, $"mutant {m}: a refusal without file, field or reason: {error}");
                        // A refusal that carries the CheckFailed text fails the test as well,
                        // although nothing was thrown.
                        Assert.DoesNotContain(LevelLoader.CheckFailed, error.Reason);
                    }
                    continue;
                }
                accepted++;
                // Past the quota, mutants are still parsed and counted as accepted, only no longer
                // driven, since a drive costs far more than a parse.
                if (driven >= Drives || level is null) continue;
                driven++;
                // The mutant keeps the shipped file name because the scene finds it by level
                // number through a LevelLibrary on this folder.
                string path = Path.Combine(dir.FullName, file);
                File.WriteAllText(path, mutant);
                Drive(dir.FullName, level.Value, m);
                File.Delete(path);
            }
        }
        finally
        {
            dir.Delete(true);
        }
        output.WriteLine($"{Mutants} level mutants tried, {accepted} accepted, {driven} driven for {DriveSeconds} s each");
        Assert.True(accepted > 0 && driven > 0, "no mutant was accepted, so nothing was driven: the edits are too coarse");
    }

    /// <summary>
    /// Runs one accepted mutant in a fresh headless host. The reset has to come before Main.Level
    /// is set and before Main.Store is handed over, since both are static and would otherwise carry
    /// over from the previous drive.
    /// </summary>
    private static void Drive(string folder, int level, int mutant)
    {
        SharedStateFixture.Reset();
        Main.Level = level;
        var host = GameStart.Headless(GameScenes.LevelScene, store: Main.Store,
            options: new SceneOptions { Library = new LevelLibrary(folder), AutopilotDemo = true });
        // An error object here would mean that the scene refused a level which Parse had just
        // accepted.
        Assert.Null(host.Runtime.FindObjectOfType<LevelSceneLoadError>());
        // Three seconds at 0.02 s make about 150 steps. The time in a failure message is the one
        // before the step, so trouble in the very first step is reported at 0.00 s.
        for (float t = 0f; t < DriveSeconds; t += Dt)
        {
            host.Step(Dt);
            if (FirstNonFinite(host.Runtime) is { } bad)
                Assert.Fail($"mutant {mutant} (level {level}) at {t:0.00} s: {bad}");
        }
    }

    /// <summary>The first object whose pose (or body's motion) is not finite, described; null when all are.</summary>
    private static string? FirstNonFinite(Runtime rt)
    {
        // Walks every transform under the scene roots and the persistent roots with an explicit
        // stack. Nothing is skipped for being inactive.
        var stack = new Stack<Transform>();
        foreach (var root in rt.SceneRoots) stack.Push(root.Transform);
        foreach (var root in rt.PersistentRoots) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!Finite(t.Position) || !Finite(t.Rotation)) return $"{t.Owner.Name} at {t.Position}, rotation {t.Rotation}";
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        // A body's velocity can turn infinite or NaN while its pose still looks normal, so motion
        // is checked separately.
        foreach (var body in rt.FindObjectsOfType<Rigidbody>())
        {
            if (!Finite(body.Velocity) || !Finite(body.AngularVelocity)) return $"{body.Owner.Name} moving at {body.Velocity}, turning at {body.AngularVelocity}";
        }
        return null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>One to three edits of the parsed file: values swapped for nasty numbers, nulls, other kinds; entries dropped, doubled, nulled.</summary>
    private static string MutateTree(string json, Random random)
    {
        // Comments and trailing commas are accepted on reading but not written back by
        // ToJsonString, so a mutant of this kind has neither.
        var root = JsonNode.Parse(json, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        int edits = 1 + random.Next(3);
        for (int e = 0; e < edits; e++)
        {
            // The places are collected again for each edit, because the edit before may have
            // removed or replaced part of the tree. The root itself is not among them, as it has
            // no parent to set it through.
            var places = new List<(JsonNode Parent, string? Key, int Index)>();
            Collect(root, places);
            if (places.Count == 0) break;
            var (parent, key, index) = places[random.Next(places.Count)];
            JsonNode? current = key is not null ? parent[key] : parent[index];
            // A case whose guard does not hold falls through to the default. For example, a roll
            // of 3 on a string, or of 6 on an object member, becomes a nudge of some number
            // instead.
            switch (random.Next(11))
            {
                case 0 or 1 or 2:
                    // Parsing the literal keeps its spelling, so forms such as -0.0 and 1e-45
                    // reach the loader as they stand in the list.
                    Set(parent, key, index, JsonNode.Parse(NastyNumbers[random.Next(NastyNumbers.Length)]));
                    break;
                // A nudge moves the value by up to a tenth of its size, or by 0.1 for values under
                // 1: 10 lands between 9 and 11, and 0.5 between 0.4 and 0.6. A wild edit
                // multiplies by a power of ten from 0.001 to 100000 and flips the sign half the
                // time.
                case 3 when current is JsonValue v && v.TryGetValue(out double d):
                    // Half of them plausible (a nudge a level designer might make), half wild.
                    Set(parent, key, index, JsonValue.Create(random.Next(2) == 0
                        ? d + (random.NextDouble() - 0.5) * Math.Max(1, Math.Abs(d)) * 0.2
                        : d * (random.Next(2) == 0 ? -1 : 1) * Math.Pow(10, random.Next(-3, 6))));
                    break;
                case 4:
                    Set(parent, key, index, null);
                    break;
                case 5:
                    // Removing a member tests a missing field, which is a different input from the
                    // explicit null of the case above.
                    if (key is not null) parent.AsObject().Remove(key);
                    else parent.AsArray().RemoveAt(index);
                    break;
                case 6 when key is null:
                    // The copy must be a deep clone, because a JsonNode can have only one parent.
                    parent.AsArray().Insert(index, random.Next(2) == 0 ? null : current?.DeepClone());
                    break;
                case 7:
                    Set(parent, key, index, random.Next(3) switch { 0 => JsonValue.Create("x"), 1 => new JsonObject(), _ => new JsonArray() });
                    break;
                case 8 when current is JsonArray a:
                    a.Add(random.Next(2) == 0 ? null : a.Count > 0 ? a[random.Next(a.Count)]?.DeepClone() : JsonValue.Create(1));
                    break;
                case 9:
                    Set(parent, key, index, JsonValue.Create(random.Next(2) == 0));
                    break;
                default:
                    // A nudge of some number inside the chosen part, so edits that pass the checks get driven too.
                    var numbers = new List<(JsonNode, string?, int)>();
                    // Collect lists only what lies below a node. When the chosen value is itself a
                    // plain number or string the list stays empty and the edit passes without a
                    // change; a null falls back to the whole file.
                    Collect(current ?? root, numbers);
                    numbers.RemoveAll(p => (p.Item2 is not null ? p.Item1[p.Item2] : p.Item1[p.Item3]) is not JsonValue n || !n.TryGetValue(out double _));
                    if (numbers.Count == 0) break;
                    var (np, nk, ni) = numbers[random.Next(numbers.Count)];
                    double old = (nk is not null ? np[nk] : np[ni])!.GetValue<double>();
                    // Shifts the number by at most 2 either way.
                    Set(np, nk, ni, JsonValue.Create(old + (random.NextDouble() - 0.5) * 4));
                    break;
            }
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Lists every spot below the node, parents before their children. An object member has its key
    /// and index -1, an array entry has a null key and its index. Null values are listed too, so
    /// they can be replaced, but there is nothing below them to visit.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, string?, int)> places)
    {
        if (node is JsonObject o)
        {
            foreach (var (k, child) in o.ToArray())
            {
                places.Add((o, k, -1));
                if (child is not null) Collect(child, places);
            }
        }
        else if (node is JsonArray a)
        {
            for (int i = 0; i < a.Count; i++)
            {
                places.Add((a, null, i));
                if (a[i] is { } child) Collect(child, places);
            }
        }
    }

    /// <summary>
    /// The key decides how the parent is addressed. The value must not already belong to a tree, so
    /// callers pass new nodes or null.
    /// </summary>
    private static void Set(JsonNode parent, string? key, int index, JsonNode? value)
    {
        if (key is not null) parent[key] = value;
        else parent[index] = value;
    }

    /// <summary>Edits of the text itself: a cut, a stray character, a doubled piece, a truncation.</summary>
    private static string MutateText(string text, Random random)
    {
        int at = random.Next(text.Length);
        // The cut is limited to what is left after the position, and the truncation can leave
        // nothing at all. The doubled piece starts in the first half and is up to 60 characters
        // long, so the text must have about 120 characters or more to stay in bounds.
        return random.Next(4) switch
        {
            0 => text.Remove(at, Math.Min(text.Length - at, 1 + random.Next(40))),
            1 => text.Insert(at, "{}[],:\"-0e9 \u0000\u00e9"[random.Next(14)].ToString()),
            2 => text.Insert(at, text.Substring(random.Next(text.Length / 2), 1 + random.Next(60))),
            _ => text[..at],
        };
    }

    private static string Clip(string text) => text.Length <= 400 ? text : text[..400] + "…";

    /// <summary>
    /// An unset, unreadable, zero or negative setting gives the fallback.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int n) && n > 0 ? n : fallback;
}
