/*
 * Checks that broken level input comes back from LevelLoader.Parse and LevelLibrary.Load as a
 * refused result with errors, not as an exception or a hang. The main theory takes the text of
 * level 3, applies one edit from the Breakages table and looks for the expected field and reason.
 * Other tests cover text that is no level, several faults at once, missing files, level numbers
 * out of range, and paths that are not regular files. The tests share only the unedited text, and
 * those that need files on disk build and delete a temporary folder of their own.
 */
using System.Text.Json.Nodes;
using Rigmarsh.Game.Levels;

namespace Rigmarsh.Game.Tests.Levels;

/// <summary>Broken level files come back as file/field/reason errors, never as exceptions.</summary>
public sealed class LevelLoaderTests
{
    /// <summary>
    /// Kept as text, not as a tree, so that each test parses and damages its own copy. The table
    /// leans on what level 3 contains: at least three obstacles, at least three markings, more than
    /// ten route points, a countdown, and entries in its areas, roads and decorations. Check the
    /// rows again when that level is redesigned.
    /// </summary>
    private static readonly string Good = File.ReadAllText(new LevelLibrary().PathOf(3));

    /// <summary>Each row breaks one thing in a good level 3 and names the field that must be reported.</summary>
    public static TheoryData<string, Action<JsonObject>, string, string> Breakages() => new()
    {
        { "old format", j => j["format"] = 0, "format", "reads format 1" },
        { "level out of range", j => j["level"] = 31, "level", "1 to 30" },
        { "level of another file", j => j["level"] = 4, "level", "level 3's" },
        { "missing parking", j => j.Remove("parking"), "parking", "is missing" },
        { "missing bay width", j => j["parking"]!.AsObject().Remove("width"), "parking.width", "is missing" },
        { "bay too narrow", j => j["parking"]!["width"] = 2.6, "parking.width", "2.55 m wide" },
        { "bay off the ground", j => j["parking"]!["position"] = new JsonArray(5000, 0), "parking.position", "off the ground" },
        { "unknown truck", j => j["truck"]!["kind"] = "bus", "truck.kind", "'bus' is not one of articulated, single" },
        { "truck off the ground", j => j["truck"]!["position"] = new JsonArray(-4000, 0), "truck.position", "off the ground" },
        { "point with one number", j => j["truck"]!["position"] = new JsonArray(1), "truck.position", "[x, z]" },
        { "text where a number goes", j => j["parking"]!["length"] = "long", "parking.length", "" },
        { "misspelt field", j => j["parkng"] = 1, "parkng", "not a field" },
        { "countdown missing on level 3", j => j.Remove("countdown"), "countdown", "needs one" },
        { "countdown negative", j => j["countdown"] = -5, "countdown", "10..1200" },
        { "unknown obstacle", j => j["obstacles"]![0]!["kind"] = "tank", "obstacles[0].kind", "'tank' is not one of" },
        { "flat obstacle", j => j["obstacles"]![0]!["size"] = new JsonArray(1, 0.2, 1), "obstacles[0].size", "body sensors" },
        { "obstacle in the bay", j => j["obstacles"]![0]!["position"] = j["parking"]!["position"]!.DeepClone(), "obstacles[0].position", "inside the parking place" },
        { "route of one point", j => j["route"] = new JsonArray(j["route"]![0]!.DeepClone()), "route", "at least two" },
        { "route far from the truck", j => j["route"]![0]!["position"] = new JsonArray(60, -60), "route[0].position", "front of the truck" },
        { "route ending outside the bay", j => { var r = j["route"]!.AsArray(); while (r.Count > 10) r.RemoveAt(r.Count - 1); }, "route[9].position", "end inside the parking place" },
        { "route speed zero", j => j["route"]![2]!["speed"] = 0, "route[2].speed", "0.3..20" },
        { "cargo on the single truck", j => { j["truck"]!["kind"] = "single"; j["cargo"] = new JsonArray(new JsonObject { ["offset"] = new JsonArray(0, 0) }); }, "cargo", "articulated" },
        { "null name", j => j["name"] = null, "name", "" },
        { "unknown time of day", j => j["lighting"] = "noon", "lighting", "'noon' is not one of day, dusk, night" },
        { "ramp too steep", j => j["ramps"] = new JsonArray(new JsonObject { ["position"] = new JsonArray(0, 20), ["height"] = 1.5, ["rise"] = 6 }), "ramps[0].rise", "one in eight" },
        { "ramp off the ground", j => j["ramps"] = new JsonArray(new JsonObject { ["position"] = new JsonArray(4000, 0) }), "ramps[0].position", "off the ground" },
        { "route starting backwards far from the rear axle", j => { foreach (var w in j["route"]!.AsArray()) w!["direction"] = "reverse"; }, "route[0].position", "rear guide axle" },
        // A null entry in any list is reported, never dereferenced.
        { "null area", j => j["areas"]!.AsArray().Insert(0, null), "areas[0]", "is null" },
        { "null road", j => j["roads"]!.AsArray().Insert(1, null), "roads[1]", "is null" },
        { "null marking", j => j["markings"]!.AsArray().Insert(3, null), "markings[3]", "is null" },
        { "null kerb", j => j["kerbs"] = new JsonArray((JsonNode?)null), "kerbs[0]", "is null" },
        { "null obstacle", j => j["obstacles"]!.AsArray().Insert(0, null), "obstacles[0]", "is null" },
        { "null decoration", j => j["decorations"]!.AsArray().Insert(1, null), "decorations[1]", "is null" },
        { "null cargo box", j => j["cargo"] = new JsonArray((JsonNode?)null), "cargo[0]", "is null" },
        { "null waypoint", j => j["route"]!.AsArray().Insert(5, null), "route[5]", "is null" },
        { "null list", j => j["roads"] = null, "roads", "" },
        // Numbers a float cannot hold read as infinity; they and absurd ones are refused wherever they stand.
        { "obstacle yaw beyond a float", j => j["obstacles"]![0]!["yaw"] = JsonNode.Parse("1e39"), "obstacles[0].yaw", "not a usable number" },
        { "area yaw beyond a float", j => j["areas"]![0]!["yaw"] = JsonNode.Parse("-1e39"), "areas[0].yaw", "not a usable number" },
        { "decoration yaw absurd", j => j["decorations"]![0]!["yaw"] = 7200, "decorations[0].yaw", "-360..360" },
        { "obstacle yaw absurd", j => j["obstacles"]![2]!["yaw"] = 99999, "obstacles[2].yaw", "-360..360" },
        { "finish yaw absurd", j => j["finish"] = new JsonObject { ["position"] = new JsonArray(0, 0), ["yaw"] = 1000 }, "finish.yaw", "-360..360" },
        { "heading beyond a float", j => j["truck"]!["heading"] = JsonNode.Parse("3.5e38"), "truck.heading", "not a usable number" },
        { "road width beyond a float", j => j["roads"]![0]!["width"] = JsonNode.Parse("1e300"), "roads[0].width", "not a usable number" },
        { "countdown beyond a float", j => j["countdown"] = JsonNode.Parse("1e39"), "countdown", "not a usable number" },
        { "waypoint speed huge", j => j["route"]![1]!["speed"] = JsonNode.Parse("-1e39"), "route[1].speed", "not a usable number" },
        { "area the size of a country", j => j["areas"]![0]!["size"] = new JsonArray(90000, 90000), "areas[0].size", "0.5..4000" },
        { "ground far away", j => j["ground"]!["center"] = new JsonArray(60000, 0), "ground.center", "from the origin" },
        { "marking far off the ground", j => j["markings"]![0]!["to"] = new JsonArray(90000, 90000), "markings[0].to", "far off the ground" },
        { "kerb off the ground", j => j["kerbs"] = new JsonArray(new JsonObject { ["from"] = new JsonArray(0, 0), ["to"] = new JsonArray(-5000, 0) }), "kerbs[0].to", "off the ground" },
    };

    /// <summary>
    /// Runs once for each row. In the row for a narrow bay, parking.width becomes 2.6, and the
    /// result must hold an error for parking.width whose reason contains "2.55 m wide". In the row
    /// for a route ending outside the bay, the list is cut to ten points, so the error is expected
    /// at the new last one, route[9].
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_field_is_named_with_its_reason(string what, Action<JsonObject> breakIt, string field, string reason)
    {
        // Parsed with the default options, which reject comments and trailing commas, so the
        // shipped level 3 must stay strict JSON for these tests.
        var json = JsonNode.Parse(Good)!.AsObject();
        // An edit that reaches into an entry level 3 does not have throws here, before the loader
        // is called.
        breakIt(json);
        // The last argument is the level number expected from the file name. The row that sets
        // level to 4 is refused because it disagrees with this 3.
        var result = LevelLoader.Parse(json.ToJsonString(), "level03.json", 3);

        Assert.False(result.Ok, what);
        // A refused file yields no level object, not even a partly filled one.
        Assert.Null(result.Level);
        // One matching error is enough, because a single edit may upset other checks as well. The
        // field is matched by its beginning and the reason by a fragment, so the wording around
        // the fragment can change freely.
        Assert.Contains(result.Errors, e => e.File == "level03.json" && e.Field.StartsWith(field, StringComparison.Ordinal)
            && e.Reason.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// Input that fails before single fields can be judged is reported under "(file)". The last row
    /// is a well-formed object whose level number is too large even for a double, so there the
    /// error names the field.
    /// </summary>
    [Theory]
    [InlineData("", "(file)")]
    [InlineData("{ \"format\": 1, ", "(file)")]
    [InlineData("[1, 2, 3]", "(file)")]
    [InlineData("null", "(file)")]
    [InlineData("{\"format\": 1, \"level\": 1e400}", "level")]
    public void Text_that_is_no_level_at_all_is_refused(string text, string field)
    {
        var result = LevelLoader.Parse(text, "level01.json", 1);
        Assert.False(result.Ok);
        // Exactly one error is allowed, unlike in the table above. The last row also lacks a
        // truck, a parking place and a route, yet these must not be reported on top of the
        // unreadable number.
        var error = Assert.Single(result.Errors);
        Assert.Equal("level01.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.False(string.IsNullOrWhiteSpace(error.Reason));
    }

    /// <summary>
    /// Covers two things: checking goes on after the first fault, and a library reports trouble
    /// with finding a file in the same form as trouble inside it.
    /// </summary>
    [Fact]
    public void Several_faults_are_reported_together_and_a_missing_file_is_named()
    {
        var json = JsonNode.Parse(Good)!.AsObject();
        // The two faults sit in unrelated sections, a width of 2 for the bay and a speed of 99
        // where 20 is the upper limit, so neither can be a consequence of the other.
        json["parking"]!["width"] = 2;
        json["route"]![1]!["speed"] = 99;
        var result = LevelLoader.Parse(json.ToJsonString(), "level03.json", 3);
        // Sorting makes the order of reporting irrelevant, while comparing the whole list also
        // rules out any extra error.
        Assert.Equal(new[] { "parking.width", "route[1].speed" }, result.Errors.Select(e => e.Field).Order().ToArray());

        var dir = Directory.CreateTempSubdirectory("rigmarsh-levels-");
        try
        {
            // The folder is empty, so level 7 has no file. The error must still give the name that
            // was looked for, with the number padded to two digits.
            var library = new LevelLibrary(dir.FullName);
            var missing = library.Load(7);
            Assert.False(missing.Ok);
            Assert.Equal("level07.json", missing.Errors[0].File);
            Assert.Contains("not found", missing.Errors[0].Reason);
            // 0 and 31 lie just outside the range of 1 to 30, and both must give a refused result
            // instead of an exception.
            Assert.False(library.Load(0).Ok);
            Assert.False(library.Load(31).Ok);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// SkippableFact is needed for Skip.IfNot to count as a skipped test on other systems; under a
    /// plain Fact the exception it throws would be a failure.
    /// </summary>
    [SkippableFact]
    public async Task A_level_path_that_is_a_FIFO_or_a_device_is_refused_without_a_hang()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and devices are Linux's");
        var dir = Directory.CreateTempSubdirectory("rigmarsh-levels-");
        try
        {
            // mkfifo returns 0 on success. Opening a FIFO for reading normally blocks until
            // something opens it for writing, and nothing here does.
            Assert.Equal(0, Mkfifo(Path.Combine(dir.FullName, "level07.json")));
            // /dev/zero never reaches an end, so reading the whole file through this link would
            // not finish.
            File.CreateSymbolicLink(Path.Combine(dir.FullName, "level08.json"), "/dev/zero");
            var library = new LevelLibrary(dir.FullName);
            foreach (int level in new[] { 7, 8 })
            {
                // Load is synchronous, so it runs on a pool thread where the wait can give up on
                // it. After ten seconds WaitAsync throws a TimeoutException and the test fails
                // instead of hanging; the blocked load itself is not cancelled.
                var result = await Task.Run(() => library.Load(level)).WaitAsync(TimeSpan.FromSeconds(10));
                Assert.False(result.Ok);
                Assert.Contains("not a regular file", Assert.Single(result.Errors).Reason);
            }
        }
        finally
        {
            // The recursive delete removes the link, not the device it points to.
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Binds the C library's mkfifo directly. The default mode 0x180 is octal 600, read and write
    /// for the owner, written in hex because C# has no octal literals.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, uint mode = 0x180);
}
