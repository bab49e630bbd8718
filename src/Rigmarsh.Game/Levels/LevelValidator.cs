/*
 * Walks a deserialized level section by section and gathers the problems in one list instead of
 * stopping at the first, so one load can report several. Validate creates a Checker holding the
 * file name and the growing list, tests the fields and placed items, and leaves the route to
 * CheckRoute. LevelLoader.Parse takes an empty list as success. Objects and lists must be
 * non-null, which the JSON options enforce, but list entries may be null, so each loop asks IsNull
 * before touching one.
 */
using System.Numerics;

namespace Rigmarsh.Game.Levels;

/// <summary>
/// The checks a parsed level must pass before the game builds it: values in range, the countdown exactly where
/// the game reads one, and references that resolve (the truck and the bay on the ground, the route leaving from
/// the truck and ending inside the bay).
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// Limit per list for the kinds that go through CheckCount; ramps, cargo and the route have
    /// smaller limits of their own.
    /// </summary>
    public const int MaxItems = 2000;
    public const float RouteStartTolerance = 6f;

    /// <summary>How far from the origin a level may lie; float positions stay millimetre-exact within it.</summary>
    public const float MaxCoordinate = 10000f;

    /// <summary>
    /// The expected level is the number the caller asked for or the one in the file's name; with
    /// null, that comparison is skipped. Range tests are written as what must hold, so a NaN fails
    /// them.
    /// </summary>
    public static List<LevelError> Validate(LevelData d, string file, int? expectedLevel = null)
    {
        var e = new Checker(file);

        e.Require(d.Format == LevelData.CurrentFormat, "format",
            $"is {d.Format}; this game reads format {LevelData.CurrentFormat}");
        e.Require(d.Level is >= 1 and <= 30, "level", $"is {d.Level}; levels run from 1 to 30");
        if (expectedLevel is { } n && d.Level != n)
            e.Add("level", $"is {d.Level} but the file is level {n}'s");
        // Both tests on a text run even if the first fails, so the text must not be null here; an
        // empty one gives a single error, since its length is within the limit.
        e.Require(!string.IsNullOrWhiteSpace(d.Name), "name", "is empty");
        e.Require(d.Name.Length <= 80, "name", "is longer than 80 characters");
        e.Require(!string.IsNullOrWhiteSpace(d.Overview), "overview", "is empty");
        e.Require(d.Overview.Length <= 1000, "overview", "is longer than 1000 characters");

        // The countdown exists for levels 2..20 only; the others always run 120 s.
        bool wantsCountdown = d.Level is >= 2 and <= 20;
        // At most one countdown error is added: missing, unwanted, or out of range. Level 5
        // without a countdown takes the first branch, level 25 with one takes the second, and
        // level 5 with 8 s fails the range in the third.
        if (wantsCountdown && d.Countdown is null) e.Add("countdown", $"is missing; level {d.Level} needs one");
        else if (!wantsCountdown && d.Countdown is not null) e.Add("countdown", $"is set, but level {d.Level} always runs 120 s");
        else if (d.Countdown is { } c) e.Require(c is >= 10f and <= 1200f, "countdown", $"is {c} s; use 10..1200");

        var g = d.Ground;
        e.Require(MathF.Abs(g.Center.X) <= MaxCoordinate && MathF.Abs(g.Center.Y) <= MaxCoordinate, "ground.center",
            $"lies more than {MaxCoordinate} m from the origin");
        e.Require(g.Size.X is >= 20f and <= 2000f && g.Size.Y is >= 20f and <= 2000f, "ground.size",
            $"is {g.Size.X} x {g.Size.Y}; use 20..2000 m on each side");

        // Also used further down: the truck's kind decides whether cargo is allowed, and its width
        // and length set the smallest parking place.
        var t = d.Truck;
        e.Angle("truck.heading", t.Heading);
        if (!FootprintOnGround(g, t.Position, t.Heading, t.Width, t.Length))
            e.Add("truck.position", "puts the truck (partly) off the ground");

        // Too many entries is only one more error; the loop still checks them all. The index goes
        // into the field name, so an error points at the exact entry.
        CheckCount(e, "areas", d.Areas.Count);
        for (int i = 0; i < d.Areas.Count; i++)
        {
            if (e.IsNull(d.Areas[i], $"areas[{i}]")) continue;
            var a = d.Areas[i];
            e.Require(a.Size.X is > 0.5f and <= 4000f && a.Size.Y is > 0.5f and <= 4000f, $"areas[{i}].size", "must be 0.5..4000 m on each side");
            e.Angle($"areas[{i}].yaw", a.Yaw);
            e.Require(g.Contains(a.Center), $"areas[{i}].center", "lies off the ground");
        }

        CheckCount(e, "roads", d.Roads.Count);
        for (int i = 0; i < d.Roads.Count; i++)
        {
            if (e.IsNull(d.Roads[i], $"roads[{i}]")) continue;
            var r = d.Roads[i];
            e.Require(Vector2.Distance(r.From, r.To) >= 1f, $"roads[{i}].to", "must lie at least 1 m from \"from\"");
            e.Require(r.Width is >= 3f and <= 40f, $"roads[{i}].width", $"is {r.Width}; use 3..40 m");
            // A negative margin widens the ground: on ground 100 m wide centred at 0, -1 lets x
            // reach 51 instead of 50. Road ends may thus stand up to 1 m past the edge.
            e.Require(g.Contains(r.From, -1f), $"roads[{i}].from", "lies off the ground");
            e.Require(g.Contains(r.To, -1f), $"roads[{i}].to", "lies off the ground");
        }

        CheckCount(e, "markings", d.Markings.Count);
        for (int i = 0; i < d.Markings.Count; i++)
        {
            if (e.IsNull(d.Markings[i], $"markings[{i}]")) continue;
            var m = d.Markings[i];
            e.Require(Vector2.Distance(m.From, m.To) >= 0.1f, $"markings[{i}].to", "must lie at least 0.1 m from \"from\"");
            // Markings may overhang the ground by up to 20 m on each side, as may decorations,
            // where roads and kerbs get only 1 m.
            e.Require(g.Contains(m.From, -20f), $"markings[{i}].from", "lies far off the ground");
            e.Require(g.Contains(m.To, -20f), $"markings[{i}].to", "lies far off the ground");
            e.Require(m.Width is >= 0.05f and <= 2f, $"markings[{i}].width", $"is {m.Width}; use 0.05..2 m");
        }

        CheckCount(e, "kerbs", d.Kerbs.Count);
        for (int i = 0; i < d.Kerbs.Count; i++)
        {
            if (e.IsNull(d.Kerbs[i], $"kerbs[{i}]")) continue;
            var k = d.Kerbs[i];
            e.Require(Vector2.Distance(k.From, k.To) >= 0.5f, $"kerbs[{i}].to", "must lie at least 0.5 m from \"from\"");
            e.Require(g.Contains(k.From, -1f), $"kerbs[{i}].from", "lies off the ground");
            e.Require(g.Contains(k.To, -1f), $"kerbs[{i}].to", "lies off the ground");
        }

        e.Require(d.Ramps.Count <= 20, "ramps", $"holds {d.Ramps.Count} entries, more than 20");
        for (int i = 0; i < d.Ramps.Count; i++)
        {
            if (e.IsNull(d.Ramps[i], $"ramps[{i}]")) continue;
            var r = d.Ramps[i];
            e.Require(float.IsFinite(r.Yaw) && MathF.Abs(r.Yaw) <= 360f, $"ramps[{i}].yaw", "must lie within -360..360 degrees");
            e.Require(r.Width is >= 3f and <= 40f, $"ramps[{i}].width", $"is {r.Width}; use 3..40 m");
            e.Require(r.Length is >= 0f and <= 200f, $"ramps[{i}].length", $"is {r.Length}; use 0..200 m");
            // Height also sets the shortest permitted rise in the next check, height / MaxGrade:
            // at one in eight, a ramp 0.5 m high needs a rise of at least 4 m.
            e.Require(r.Height is >= 0.1f and <= 3f, $"ramps[{i}].height", $"is {r.Height}; use 0.1..3 m");
            // Steeper than one in eight and the truck's underside would catch on the crest.
            e.Require(r.Rise >= r.Height / RampData.MaxGrade && r.Rise <= 100f, $"ramps[{i}].rise",
                $"is {r.Rise} m for a {r.Height} m rise; use {r.Height / RampData.MaxGrade:0.#}..100 m (one in eight at the steepest)");
            // Tests the corners with r.Footprint as the length along the yaw, not r.Length, which
            // is range-checked separately above.
            if (!FootprintOnGround(g, r.Position, r.Yaw, r.Width, r.Footprint))
                e.Add($"ramps[{i}].position", "puts the ramp (partly) off the ground");
        }

        CheckCount(e, "obstacles", d.Obstacles.Count);
        for (int i = 0; i < d.Obstacles.Count; i++)
        {
            if (e.IsNull(d.Obstacles[i], $"obstacles[{i}]")) continue;
            var o = d.Obstacles[i];
            // X and Z are the extents on the ground and Y is the height, unlike the two-part sizes
            // elsewhere, whose Y lies along the ground.
            var s = o.EffectiveSize;
            e.Angle($"obstacles[{i}].yaw", o.Yaw);
            e.Require(s.X is >= 0.1f and <= 200f && s.Z is >= 0.1f and <= 200f, $"obstacles[{i}].size", "width and length must be 0.1..200 m");
            // The body sensors start above the wheels: anything lower would not count as a hit.
            e.Require(s.Y is >= 0.6f and <= 30f, $"obstacles[{i}].size", $"height {s.Y} m; obstacles stand 0.6..30 m tall so the truck's body sensors see them");
            e.Require(g.Contains(o.Position), $"obstacles[{i}].position", "lies off the ground");
            // DistanceToRect gives 0 inside the bay, so this catches a centre within it or less
            // than 1 cm outside. It tests the obstacle's centre, not its edges.
            if (LevelMath.DistanceToRect(o.Position, d.Parking.Position, new Vector2(d.Parking.Width, d.Parking.Length), d.Parking.Yaw) < 0.01f)
                e.Add($"obstacles[{i}].position", "stands inside the parking place");
        }

        CheckCount(e, "decorations", d.Decorations.Count);
        for (int i = 0; i < d.Decorations.Count; i++)
        {
            if (e.IsNull(d.Decorations[i], $"decorations[{i}]")) continue;
            var dec = d.Decorations[i];
            e.Angle($"decorations[{i}].yaw", dec.Yaw);
            e.Require(dec.Scale is >= 0.2f and <= 5f, $"decorations[{i}].scale", $"is {dec.Scale}; use 0.2..5");
            e.Require(g.Contains(dec.Position, -20f), $"decorations[{i}].position", "lies far off the ground");
        }

        if (d.Cargo.Count > 0 && t.Kind != TruckKind.Articulated)
            e.Add("cargo", "only the articulated truck's trailer carries boxes");
        e.Require(d.Cargo.Count <= 16, "cargo", "holds more than 16 boxes");
        for (int i = 0; i < d.Cargo.Count; i++)
        {
            if (e.IsNull(d.Cargo[i], $"cargo[{i}]")) continue;
            var b = d.Cargo[i];
            e.Require(b.Size.X is >= 0.3f and <= 2.4f && b.Size.Y is >= 0.3f and <= 2.5f && b.Size.Z is >= 0.3f and <= 6f,
                $"cargo[{i}].size", "must fit on the trailer (0.3..2.4 wide, 0.3..2.5 high, 0.3..6 long)");
            // The offset is measured from the middle of the bed, its Y running lengthwise and so
            // pairing with Size.Z. Half the box plus its offset must stay within 1.25 m sideways
            // and 6.6 m lengthwise: a box 2 m wide may sit at most 0.25 m off the centre line.
            e.Require(MathF.Abs(b.Offset.X) + b.Size.X * 0.5f <= 1.25f && MathF.Abs(b.Offset.Y) + b.Size.Z * 0.5f <= 6.6f,
                $"cargo[{i}].offset", "puts the box over the edge of the load bed");
            e.Require(b.Mass is >= 10f and <= 3000f, $"cargo[{i}].mass", $"is {b.Mass} kg; use 10..3000");
        }

        var p = d.Parking;
        e.Angle("parking.yaw", p.Yaw);
        // The bay must be at least 0.4 m wider and 0.8 m longer than the truck, which leaves 0.2 m
        // at each side and 0.4 m at each end when it is centred.
        e.Require(p.Width >= t.Width + 0.4f && p.Width <= 12f, "parking.width",
            $"is {p.Width} m; the truck is {t.Width} m wide, so use {t.Width + 0.4f:0.##}..12 m");
        e.Require(p.Length >= t.Length + 0.8f && p.Length <= 60f, "parking.length",
            $"is {p.Length} m; the truck is {t.Length} m long, so use {t.Length + 0.8f:0.##}..60 m");
        if (!FootprintOnGround(g, p.Position, p.Yaw, p.Width, p.Length))
            e.Add("parking.position", "puts the parking place (partly) off the ground");

        // A level without a finish volume is valid, so null skips these checks.
        if (d.Finish is { } f)
        {
            e.Angle("finish.yaw", f.Yaw);
            e.Require(f.Size.X is >= 1f and <= 60f && f.Size.Y is >= 1f and <= 60f, "finish.size", "must be 1..60 m on each side");
            e.Require(g.Contains(f.Position), "finish.position", "lies off the ground");
        }

        CheckRoute(e, d);
        return e.Errors;
    }

    /// <summary>
    /// Checks the route against the ground, the truck's start and the parking place, adding to the
    /// same error list as Validate.
    /// </summary>
    private static void CheckRoute(Checker e, LevelData d)
    {
        var route = d.Route;
        bool holes = false;
        // The |= operator evaluates IsNull for each entry even after a hole was found, so all null
        // waypoints are reported at once.
        for (int i = 0; i < route.Count; i++) holes |= e.IsNull(route[i], $"route[{i}]");
        // The checks below walk the route from point to point; one with holes in it is not checked further.
        if (holes) return;
        // Returns early because the code below reads route[0] and route[^1], which would throw on
        // an empty list.
        if (route.Count < 2)
        {
            e.Add("route", "needs at least two waypoints");
            return;
        }
        e.Require(route.Count <= 500, "route", "holds more than 500 waypoints");
        for (int i = 0; i < route.Count; i++)
        {
            var w = route[i];
            e.Require(w.Speed is >= 0.3f and <= 20f, $"route[{i}].speed", $"is {w.Speed} m/s; use 0.3..20");
            e.Require(d.Ground.Contains(w.Position), $"route[{i}].position", "lies off the ground");
            // Compares with the previous waypoint only, so a repeated point is refused when the
            // two are neighbours, while a route may come back to an earlier place.
            if (i > 0 && Vector2.Distance(w.Position, route[i - 1].Position) < 0.5f)
                e.Add($"route[{i}].position", "lies within 0.5 m of the waypoint before it");
        }
        // The first waypoint's direction decides what it is measured from: the rear guide for a
        // reverse start, the front for a forward one.
        bool startsBack = route[0].Direction == RouteDirection.Reverse;
        if (Vector2.Distance(route[0].Position, startsBack ? d.Truck.RearGuide : d.Truck.Front) > RouteStartTolerance)
            e.Add("route[0].position", startsBack
                ? $"lies more than {RouteStartTolerance} m from the truck's rear guide axle at its start (the route starts in reverse)"
                : $"lies more than {RouteStartTolerance} m from the front of the truck at its start");
        // Each run in one direction is a line to follow: it needs two points at least.
        for (int i = 0; i < route.Count;)
        {
            // Moves j to the first waypoint with another direction, so j - i is the run's length.
            // Forward, forward, reverse, forward, forward gives runs of 2, 1 and 2, and the error
            // names route[2]. j ends at least one past i, so the outer loop advances.
            int j = i;
            while (j < route.Count && route[j].Direction == route[i].Direction) j++;
            if (j - i < 2) e.Add($"route[{i}].direction", "starts a run of one waypoint; each forward or reverse run needs two at least");
            i = j;
        }
        var last = route[^1].Position;
        if (!d.Parking.Contains(last, 0.5f))
            e.Add($"route[{route.Count - 1}].position", "must end inside the parking place");
    }

    /// <summary>The four corners of an oriented rectangle all on the ground.</summary>
    public static bool FootprintOnGround(GroundData g, Vector2 center, float yaw, float width, float length)
    {
        // The signs -1 and 1 pick the four corners. With yaw 90, width 2 and length 10 around (0,
        // 0), the corner for 1, 1 goes from (5 along, 1 across) to about (5, -1). Because the
        // ground is an unrotated rectangle, having all corners on it puts the whole footprint on
        // it; a corner exactly on the edge counts as on.
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                var corner = center + LevelMath.Rotate(new Vector2(sx * width * 0.5f, sy * length * 0.5f), yaw);
                if (!g.Contains(corner)) return false;
            }
        }
        return true;
    }

    private static void CheckCount(Checker e, string field, int count) =>
        e.Require(count <= MaxItems, field, $"holds {count} entries, more than {MaxItems}");

    /// <summary>
    /// Carries the file name, so the checks pass only a field and a reason.
    /// </summary>
    private sealed class Checker(string file)
    {
        public List<LevelError> Errors { get; } = [];

        public void Add(string field, string reason) => Errors.Add(new LevelError(file, field, reason));

        /// <summary>
        /// The caller builds the reason text before the call, even when the check passes, so
        /// whatever it interpolates must be readable for valid levels too.
        /// </summary>
        public void Require(bool ok, string field, string reason)
        {
            if (!ok) Add(field, reason);
        }

        /// <summary>A list entry written as null: reported, and the caller skips it.</summary>
        public bool IsNull(object? entry, string field)
        {
            if (entry is not null) return false;
            Add(field, "is null; remove it or give it its fields");
            return true;
        }

        /// <summary>
        /// Accepts either sign and both ends of the range, so 270 and -90 pass for the same
        /// heading; nothing is normalised.
        /// </summary>
        public void Angle(string field, float degrees) =>
            Require(float.IsFinite(degrees) && MathF.Abs(degrees) <= 360f, field, $"is {degrees}; angles lie within -360..360 degrees");
    }
}
