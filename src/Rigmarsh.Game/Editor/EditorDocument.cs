using System.Numerics;
using System.Text.Json;
using Rigmarsh.Game.Levels;

namespace Rigmarsh.Game.Editor;

/// <summary>
/// The level being built in the editor, and every change the editor makes to it: placing, moving, rotating and
/// deleting pieces, with undo and redo. The level itself is a <see cref="LevelData"/> like the game's own; each
/// change swaps in a new piece (their fields are fixed once made), and undo keeps the level's text before it.
/// Own levels play in the place of the last level: no countdown, 120 s on the clock.
/// </summary>
public sealed class EditorDocument
{
    /// <summary>The level number an own level takes when it is driven.</summary>
    public const int Slot = 30;

    public const int MaxUndo = 200;

    /// <summary>Pieces snap to this grid (metres); rotation goes in <see cref="RotateStep"/> degrees.</summary>
    public const float Grid = 1f;

    public const float RotateStep = 15f;

    private readonly List<string> _undo = [];
    private readonly List<string> _redo = [];

    public EditorDocument(LevelData? start = null) => Level = start is null ? Blank() : Clone(start);

    public LevelData Level { get; private set; }

    public EditorSelection Selected { get; private set; } = EditorSelection.Nothing;

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>Bumped on every change (the screen re-checks when it moves).</summary>
    public int Version { get; private set; }

    /// <summary>Bumped on every change the map shows (not the name or overview being typed): the map repaints when it moves.</summary>
    public int MapVersion { get; private set; }

    public static LevelData Blank() => WithRoute(new LevelData
    {
        Format = LevelData.CurrentFormat,
        Level = Slot,
        Name = "My level",
        Overview = "Park the truck in the marked bay.",
        Truck = new TruckStart { Kind = TruckKind.Articulated, Position = new Vector2(0f, -30f), Heading = 0f },
        Ground = new GroundData { Center = Vector2.Zero, Size = new Vector2(120f, 120f), Surface = Surface.Grass },
        Areas = [new AreaData { Center = new Vector2(0f, 10f), Size = new Vector2(40f, 40f), Surface = Surface.Asphalt }],
        Roads = [new RoadData { From = new Vector2(0f, -55f), To = new Vector2(0f, -10f), Width = 8f }],
        Parking = new ParkingData { Position = new Vector2(0f, 15f), Width = 4f, Length = 19f },
        Route = [],
    });

    // ---- the level's own checks, live ----

    /// <summary>The level checks' messages for the level as it stands (empty when it can be driven).</summary>
    public List<LevelError> Check()
    {
        var errors = LevelValidator.Validate(Level, "my level", Slot);
        // A piece standing on the truck at its start would crash it before it moves.
        var t = Level.Truck;
        for (int i = 0; i < Level.Obstacles.Count; i++)
        {
            var o = Level.Obstacles[i];
            var s = o.EffectiveSize;
            float reach = MathF.Max(s.X, s.Z) * 0.5f;
            if (Levels.LevelMath.DistanceToRect(o.Position, t.Position, new Vector2(t.Width, t.Length), t.Heading) < reach * 0.5f)
                errors.Add(new LevelError("my level", $"obstacles[{i}].position", "stands on the truck at its start"));
        }
        return errors;
    }

    // ---- changes ----

    /// <summary>The longest name and overview the editor takes (the overview fits the start card and the loading screen).</summary>
    public const int MaxName = 40, MaxOverview = 150;

    /// <summary>Names the level; false (and nothing changes) when the name is blank.</summary>
    public bool Rename(string name, bool merge = false)
    {
        name = Clean(name, MaxName);
        if (name.Length == 0) return false;
        if (name != Level.Name) Change(l => Rebuild(l, name: name), merge, textOnly: true);
        return true;
    }

    /// <summary>Sets the text the loading screen and the start card show; false when it is blank.</summary>
    public bool SetOverview(string text, bool merge = false)
    {
        text = Clean(text, MaxOverview);
        if (text.Length == 0) return false;
        if (text != Level.Overview) Change(l => Rebuild(l, overview: text), merge, textOnly: true);
        return true;
    }

    /// <summary>
    /// The name or overview as it is being typed: taken as it stands (spaces and all, even blank, which the
    /// checks then name) so the level always holds what the screen shows; <see cref="Rename"/> tidies it at the end.
    /// </summary>
    public void Type(EditorTextField field, string text, bool merge)
    {
        if (field == EditorTextField.Name) Change(l => Rebuild(l, name: Typed(text, MaxName)), merge, textOnly: true);
        else if (field == EditorTextField.Overview) Change(l => Rebuild(l, overview: Typed(text, MaxOverview)), merge, textOnly: true);
    }

    /// <summary>Typed text without control characters, at most <paramref name="max"/> characters (never half a character).</summary>
    public static string Typed(string text, int max)
    {
        var s = new string(text.Where(c => !char.IsControl(c)).ToArray());
        if (s.Length > max) s = s[..max];
        if (s.Length > 0 && char.IsHighSurrogate(s[^1])) s = s[..^1];
        return s;
    }

    /// <summary>Text as a level keeps it: one line, single spaces, no control characters, at most <paramref name="max"/> characters.</summary>
    public static string Clean(string text, int max)
    {
        var s = string.Join(' ', Typed(text.Replace('\n', ' ').Replace('\t', ' '), int.MaxValue).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        return Typed(s, max).TrimEnd();
    }

    // ---- the level as a whole: its ground and light ----

    public const float MinGround = 40f, MaxGround = 600f, GroundStep = 10f;

    /// <summary>Turns the ground's surface <paramref name="step"/> places through the surfaces.</summary>
    public void StepGroundSurface(int step) => Change(l => Rebuild(l, ground: new GroundData { Center = l.Ground.Center, Size = l.Ground.Size, Surface = Cycle(l.Ground.Surface, step) }));

    /// <summary>Grows (or shrinks) the ground by <paramref name="metres"/> across (x) and along (z), within 40..600 m.</summary>
    public void ResizeGround(Vector2 metres)
    {
        var size = Vector2.Clamp(Level.Ground.Size + metres, new Vector2(MinGround), new Vector2(MaxGround));
        if (size == Level.Ground.Size) return;
        Change(l => Rebuild(l, ground: new GroundData { Center = l.Ground.Center, Size = size, Surface = l.Ground.Surface }));
    }

    public void StepLighting(int step) => Change(l => Rebuild(l, lighting: Cycle(l.Lighting, step)));

    // ---- the selected piece's own choices ----

    /// <summary>
    /// Steps one of the selected piece's choices (<see cref="EditorProperty"/>) by <paramref name="step"/>: a kind
    /// or surface to the next (or previous) one, a width or size up (or down), a colour or switch over.
    /// </summary>
    public void StepProperty(EditorProperty property, int step)
    {
        var s = Selected;
        if (s.Part == EditorPart.None || step == 0) return;
        if (property == EditorProperty.Kind && s.Part == EditorPart.Truck)
        {
            ToggleTruckKind();
            return;
        }
        Change(l => StepOf(l, s, property, step));
        // The scenery tool lays the kind picked last.
        if (s.Part == EditorPart.Decoration && property == EditorProperty.Kind) SceneryKind = Level.Decorations[s.Index].Kind;
    }

    private static LevelData StepOf(LevelData l, EditorSelection s, EditorProperty property, int step)
    {
        switch (s.Part, property)
        {
            case (EditorPart.Road, _):
            {
                var r = l.Roads[s.Index];
                float width = property == EditorProperty.Width ? Math.Clamp(r.Width + step, 3f, 30f) : r.Width;
                var lines = property == EditorProperty.Lines ? (r.Markings == RoadMarkings.Lines ? RoadMarkings.None : RoadMarkings.Lines) : r.Markings;
                bool kerbs = property == EditorProperty.Kerbs ? !r.Kerbs : r.Kerbs;
                l.Roads[s.Index] = new RoadData { From = r.From, To = r.To, Width = width, Markings = lines, Kerbs = kerbs };
                return l;
            }
            case (EditorPart.Area, EditorProperty.Surface):
            {
                var a = l.Areas[s.Index];
                l.Areas[s.Index] = new AreaData { Center = a.Center, Size = a.Size, Yaw = a.Yaw, Surface = Cycle(a.Surface, step) };
                return l;
            }
            case (EditorPart.Area, EditorProperty.Width):
            {
                var a = l.Areas[s.Index];
                var size = Vector2.Clamp(a.Size + new Vector2(step * 2f, 0f), new Vector2(2f), new Vector2(400f));
                l.Areas[s.Index] = new AreaData { Center = a.Center, Size = size, Yaw = a.Yaw, Surface = a.Surface };
                return l;
            }
            case (EditorPart.Marking, EditorProperty.Colour):
            {
                var m = l.Markings[s.Index];
                l.Markings[s.Index] = new MarkingData { From = m.From, To = m.To, Width = m.Width, Color = Cycle(m.Color, step) };
                return l;
            }
            case (EditorPart.Marking, EditorProperty.Width):
            {
                var m = l.Markings[s.Index];
                float width = Math.Clamp(MathF.Round((m.Width + step * 0.05f) * 100f) / 100f, 0.05f, 1f);
                l.Markings[s.Index] = new MarkingData { From = m.From, To = m.To, Width = width, Color = m.Color };
                return l;
            }
            case (EditorPart.Bay, EditorProperty.Colour or EditorProperty.Width):
            {
                var p = l.Parking;
                float width = property == EditorProperty.Width ? Math.Clamp(p.Width + step * 0.5f, 3f, 12f) : p.Width;
                var colour = property == EditorProperty.Colour ? Cycle(p.Color, step) : p.Color;
                return Rebuild(l, parking: new ParkingData { Position = p.Position, Yaw = p.Yaw, Width = width, Length = p.Length, Color = colour });
            }
            case (EditorPart.Obstacle, EditorProperty.Kind):
            {
                var o = l.Obstacles[s.Index];
                // A new kind takes its own usual size; a wall keeps its length.
                var kind = Cycle(o.Kind, step);
                l.Obstacles[s.Index] = new ObstacleData { Kind = kind, Position = o.Position, Yaw = o.Yaw, Size = kind == ObstacleKind.Wall && o.Kind == ObstacleKind.Wall ? o.Size : null };
                return l;
            }
            case (EditorPart.Decoration, EditorProperty.Kind or EditorProperty.Scale):
            {
                var d = l.Decorations[s.Index];
                var kind = property == EditorProperty.Kind ? Cycle(d.Kind, step) : d.Kind;
                float scale = property == EditorProperty.Scale ? Math.Clamp(MathF.Round((d.Scale + step * 0.25f) * 4f) / 4f, 0.5f, 3f) : d.Scale;
                l.Decorations[s.Index] = new DecorationData { Kind = kind, Position = d.Position, Yaw = d.Yaw, Scale = scale };
                return l;
            }
            default:
                return l;
        }
    }

    /// <summary>The choices the selected piece has, in the order the editor shows them.</summary>
    public IReadOnlyList<EditorProperty> PropertiesOfSelected() => Selected.Part switch
    {
        EditorPart.Truck => [EditorProperty.Kind],
        EditorPart.Road => [EditorProperty.Width, EditorProperty.Lines, EditorProperty.Kerbs],
        EditorPart.Area => [EditorProperty.Surface, EditorProperty.Width],
        EditorPart.Marking => [EditorProperty.Colour, EditorProperty.Width],
        EditorPart.Bay => [EditorProperty.Width, EditorProperty.Colour],
        EditorPart.Obstacle => [EditorProperty.Kind],
        EditorPart.Decoration => [EditorProperty.Kind, EditorProperty.Scale],
        _ => [],
    };

    /// <summary>What the selected piece's <paramref name="property"/> is now, as the editor shows it.</summary>
    public string ValueOf(EditorProperty property)
    {
        var l = Level;
        var s = Selected;
        return (s.Part, property) switch
        {
            (EditorPart.Truck, EditorProperty.Kind) => l.Truck.Kind == TruckKind.Articulated ? "ARTICULATED" : "SINGLE",
            (EditorPart.Road, EditorProperty.Width) => $"{l.Roads[s.Index].Width:0} M",
            (EditorPart.Road, EditorProperty.Lines) => l.Roads[s.Index].Markings == RoadMarkings.Lines ? "ON" : "OFF",
            (EditorPart.Road, EditorProperty.Kerbs) => l.Roads[s.Index].Kerbs ? "ON" : "OFF",
            (EditorPart.Area, EditorProperty.Surface) => Words(l.Areas[s.Index].Surface.ToString()),
            (EditorPart.Area, EditorProperty.Width) => $"{l.Areas[s.Index].Size.X:0} × {l.Areas[s.Index].Size.Y:0} M",
            (EditorPart.Marking, EditorProperty.Colour) => Words(l.Markings[s.Index].Color.ToString()),
            (EditorPart.Marking, EditorProperty.Width) => $"{l.Markings[s.Index].Width * 100f:0} CM",
            (EditorPart.Bay, EditorProperty.Width) => $"{l.Parking.Width:0.0} M",
            (EditorPart.Bay, EditorProperty.Colour) => Words(l.Parking.Color.ToString()),
            (EditorPart.Obstacle, EditorProperty.Kind) => Words(l.Obstacles[s.Index].Kind.ToString()),
            (EditorPart.Decoration, EditorProperty.Kind) => Words(l.Decorations[s.Index].Kind.ToString()),
            (EditorPart.Decoration, EditorProperty.Scale) => $"{l.Decorations[s.Index].Scale * 100f:0} %",
            _ => "",
        };
    }

    /// <summary>"ParkedTruck" as the screen says it: "PARKED TRUCK".</summary>
    public static string Words(string name) =>
        string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? " " + c : c.ToString())).ToUpperInvariant();

    private static T Cycle<T>(T value, int step) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        int at = Array.IndexOf(all, value);
        return all[((at + step) % all.Length + all.Length) % all.Length];
    }

    /// <summary>Lays a piece of <paramref name="tool"/>'s kind at <paramref name="at"/> (snapped) and selects it.</summary>
    public void Place(EditorTool tool, Vector2 at)
    {
        at = Snap(at);
        if (tool == EditorTool.Select)
        {
            Select(at);
            return;
        }
        Change(l =>
        {
            switch (tool)
            {
                case EditorTool.Road:
                    l.Roads.Add(new RoadData { From = at - new Vector2(0f, 10f), To = at + new Vector2(0f, 10f), Width = 8f });
                    Selected = new(EditorPart.Road, l.Roads.Count - 1);
                    return l;
                case EditorTool.Yard:
                    l.Areas.Add(new AreaData { Center = at, Size = new Vector2(20f, 20f), Surface = Surface.Concrete });
                    Selected = new(EditorPart.Area, l.Areas.Count - 1);
                    return l;
                case EditorTool.Marking:
                    l.Markings.Add(new MarkingData { From = at - new Vector2(0f, 3f), To = at + new Vector2(0f, 3f), Width = 0.15f, Color = MarkingColor.Yellow });
                    Selected = new(EditorPart.Marking, l.Markings.Count - 1);
                    return l;
                case EditorTool.Bay:
                    Selected = new(EditorPart.Bay, 0);
                    return Rebuild(l, parking: new ParkingData { Position = at, Yaw = l.Parking.Yaw, Width = l.Parking.Width, Length = l.Parking.Length, Color = l.Parking.Color });
                case EditorTool.TruckStart:
                    Selected = new(EditorPart.Truck, 0);
                    return Rebuild(l, truck: new TruckStart { Kind = l.Truck.Kind, Position = at, Heading = l.Truck.Heading });
                case EditorTool.Cargo:
                    if (l.Truck.Kind != TruckKind.Articulated || l.Cargo.Count >= 16) return l;
                    // Boxes go along the bed one after another.
                    float along = -5f + l.Cargo.Count % 8 * 1.4f;
                    float across = l.Cargo.Count >= 8 ? 0.6f : -0.6f;
                    l.Cargo.Add(new CargoBoxData { Offset = new Vector2(across, along), Size = new Vector3(1.1f, 1.1f, 1.2f), Mass = 300f });
                    Selected = new(EditorPart.Cargo, l.Cargo.Count - 1);
                    return l;
                case EditorTool.Tree or EditorTool.House or EditorTool.Scenery:
                    var kind = tool switch { EditorTool.Tree => DecorationKind.Tree, EditorTool.House => DecorationKind.House, _ => SceneryKind };
                    l.Decorations.Add(new DecorationData { Kind = kind, Position = at, Scale = 1f });
                    Selected = new(EditorPart.Decoration, l.Decorations.Count - 1);
                    return l;
                default:
                    l.Obstacles.Add(new ObstacleData { Kind = ObstacleOf(tool), Position = at });
                    Selected = new(EditorPart.Obstacle, l.Obstacles.Count - 1);
                    return l;
            }
        });
    }

    /// <summary>Picks the piece under <paramref name="at"/>: small pieces before large ones, the truck and bay first.</summary>
    public EditorSelection Select(Vector2 at)
    {
        var l = Level;
        var best = EditorSelection.Nothing;
        float bestSize = float.MaxValue;
        void Consider(EditorPart part, int i, Vector2 centre, Vector2 size, float yaw)
        {
            if (Levels.LevelMath.DistanceToRect(at, centre, size, yaw) > 0.3f) return;
            float area = size.X * size.Y;
            if (area < bestSize) { best = new(part, i); bestSize = area; }
        }
        for (int i = 0; i < l.Obstacles.Count; i++)
        {
            var s = l.Obstacles[i].EffectiveSize;
            Consider(EditorPart.Obstacle, i, l.Obstacles[i].Position, new Vector2(MathF.Max(s.X, 1f), MathF.Max(s.Z, 1f)), l.Obstacles[i].Yaw);
        }
        for (int i = 0; i < l.Decorations.Count; i++)
        {
            float r = MathF.Max(l.Decorations[i].FootprintRadius * 2f, 2f);
            Consider(EditorPart.Decoration, i, l.Decorations[i].Position, new Vector2(r, r), 0f);
        }
        for (int i = 0; i < l.Markings.Count; i++) Consider(EditorPart.Marking, i, Mid(l.Markings[i].From, l.Markings[i].To), Span(l.Markings[i].From, l.Markings[i].To, 1f), YawOf(l.Markings[i].From, l.Markings[i].To));
        Consider(EditorPart.Truck, 0, l.Truck.Position, new Vector2(l.Truck.Width, l.Truck.Length), l.Truck.Heading);
        Consider(EditorPart.Bay, 0, l.Parking.Position, new Vector2(l.Parking.Width, l.Parking.Length), l.Parking.Yaw);
        for (int i = 0; i < l.Roads.Count; i++) Consider(EditorPart.Road, i, Mid(l.Roads[i].From, l.Roads[i].To), Span(l.Roads[i].From, l.Roads[i].To, l.Roads[i].Width), YawOf(l.Roads[i].From, l.Roads[i].To));
        for (int i = 0; i < l.Areas.Count; i++) Consider(EditorPart.Area, i, l.Areas[i].Center, l.Areas[i].Size, l.Areas[i].Yaw);
        Selected = best;
        Version++;
        MapVersion++;
        return best;
    }

    public void SelectPart(EditorSelection s)
    {
        Selected = s;
        Version++;
        MapVersion++;
    }

    /// <summary>Where the selected piece stands (its middle), or null when nothing is selected.</summary>
    public Vector2? SelectedPosition => Selected.Part switch
    {
        EditorPart.Truck => Level.Truck.Position,
        EditorPart.Bay => Level.Parking.Position,
        EditorPart.Road => Mid(Level.Roads[Selected.Index].From, Level.Roads[Selected.Index].To),
        EditorPart.Area => Level.Areas[Selected.Index].Center,
        EditorPart.Marking => Mid(Level.Markings[Selected.Index].From, Level.Markings[Selected.Index].To),
        EditorPart.Obstacle => Level.Obstacles[Selected.Index].Position,
        EditorPart.Decoration => Level.Decorations[Selected.Index].Position,
        _ => null,
    };

    /// <summary>Moves the selected piece by <paramref name="delta"/> metres.</summary>
    public void MoveSelected(Vector2 delta, bool merge = false)
    {
        if (Selected.Part is EditorPart.None or EditorPart.Cargo || delta == Vector2.Zero) return;
        var s = Selected;
        Change(l => Transform(l, s, delta, 0f, 0f), merge);
    }

    /// <summary>
    /// Moves the selected piece so its middle stands at <paramref name="at"/> (snapped to the grid); with
    /// <paramref name="merge"/> the move joins the one before it (a drag is one step to undo).
    /// </summary>
    public void MoveSelectedTo(Vector2 at, bool merge = false)
    {
        if (SelectedPosition is not { } p) return;
        MoveSelected(Snap(at) - p, merge);
    }

    public void RotateSelected(float degrees)
    {
        if (Selected.Part == EditorPart.None) return;
        var s = Selected;
        Change(l => Transform(l, s, Vector2.Zero, degrees, 0f));
    }

    /// <summary>Makes the selected road, yard, marking or bay longer (or shorter, with a negative amount).</summary>
    public void StretchSelected(float metres)
    {
        if (Selected.Part is not (EditorPart.Road or EditorPart.Area or EditorPart.Marking or EditorPart.Bay or EditorPart.Obstacle)) return;
        var s = Selected;
        Change(l => Transform(l, s, Vector2.Zero, 0f, metres));
    }

    public void DeleteSelected()
    {
        var s = Selected;
        if (s.Part is EditorPart.None or EditorPart.Truck or EditorPart.Bay) return; // a level always has both
        Change(l =>
        {
            switch (s.Part)
            {
                case EditorPart.Road: l.Roads.RemoveAt(s.Index); break;
                case EditorPart.Area: l.Areas.RemoveAt(s.Index); break;
                case EditorPart.Marking: l.Markings.RemoveAt(s.Index); break;
                case EditorPart.Obstacle: l.Obstacles.RemoveAt(s.Index); break;
                case EditorPart.Decoration: l.Decorations.RemoveAt(s.Index); break;
                case EditorPart.Cargo: l.Cargo.RemoveAt(s.Index); break;
            }
            Selected = EditorSelection.Nothing;
            return l;
        });
    }

    /// <summary>Switches the truck between the articulated and the single one (a single truck carries no boxes).</summary>
    public void ToggleTruckKind() => Change(l =>
    {
        var kind = l.Truck.Kind == TruckKind.Articulated ? TruckKind.Single : TruckKind.Articulated;
        if (kind == TruckKind.Single) l.Cargo.Clear();
        return Rebuild(l, truck: new TruckStart { Kind = kind, Position = l.Truck.Position, Heading = l.Truck.Heading });
    });

    /// <summary>Takes back the last change as if it had not been made (a typing put back with Escape): no step to redo.</summary>
    public void DropLastChange()
    {
        if (_undo.Count == 0) return;
        Level = FromText(_undo[^1]);
        _undo.RemoveAt(_undo.Count - 1);
        Version++;
        MapVersion++;
    }

    public bool Undo()
    {
        if (_undo.Count == 0) return false;
        _redo.Add(Text(Level));
        Level = FromText(_undo[^1]);
        _undo.RemoveAt(_undo.Count - 1);
        Selected = EditorSelection.Nothing;
        Version++;
        MapVersion++;
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0) return false;
        _undo.Add(Text(Level));
        Level = FromText(_redo[^1]);
        _redo.RemoveAt(_redo.Count - 1);
        Selected = EditorSelection.Nothing;
        Version++;
        MapVersion++;
        return true;
    }

    // ---- the level's text ----

    /// <summary>The level as its file holds it, with a route from the truck into the bay (see <see cref="WithRoute"/>).</summary>
    public static string Text(LevelData level) => JsonSerializer.Serialize(WithRoute(level), Levels.LevelJson.Options);

    public static LevelData FromText(string text) =>
        JsonSerializer.Deserialize<LevelData>(text, Levels.LevelJson.Options) ?? throw new InvalidOperationException("empty level");

    /// <summary>
    /// An own level's route: straight from the truck's front to where the front stands when the truck is parked
    /// forwards in the bay. The game's levels carry a driven route for the autopilot; an own level is proven by
    /// its author's recorded run instead, and this route gives the level checks their start and end.
    /// </summary>
    public static LevelData WithRoute(LevelData l)
    {
        var from = l.Truck.Front;
        var p = l.Parking;
        float reach = MathF.Max(MathF.Min(l.Truck.Length * 0.5f, p.Length * 0.5f - 0.6f), 0f);
        var to = p.Position + Levels.LevelMath.Heading(p.Yaw) * reach;
        if (Vector2.Distance(from, to) < 1f) to = from + Levels.LevelMath.Heading(l.Truck.Heading) * 1f;
        return Rebuild(l, route: [new RouteWaypoint { Position = from, Speed = 4f }, new RouteWaypoint { Position = to, Speed = 2f }]);
    }

    private static LevelData Clone(LevelData l) => FromText(Text(l));

    private void Change(Func<LevelData, LevelData> edit, bool merge = false, bool textOnly = false)
    {
        if (!textOnly) MapVersion++;
        string before = Text(Level);
        var next = edit(FromText(before));
        Level = WithRoute(next);
        if (!merge || _undo.Count == 0) _undo.Add(before);
        if (_undo.Count > MaxUndo) _undo.RemoveAt(0);
        _redo.Clear();
        Version++;
    }

    private static LevelData Transform(LevelData l, EditorSelection s, Vector2 d, float turn, float stretch)
    {
        switch (s.Part)
        {
            case EditorPart.Truck:
                return Rebuild(l, truck: new TruckStart { Kind = l.Truck.Kind, Position = l.Truck.Position + d, Heading = Wrap(l.Truck.Heading + turn) });
            case EditorPart.Bay:
            {
                var p = l.Parking;
                return Rebuild(l, parking: new ParkingData { Position = p.Position + d, Yaw = Wrap(p.Yaw + turn), Width = p.Width, Length = Math.Clamp(p.Length + stretch, 4f, 60f), Color = p.Color });
            }
            case EditorPart.Road:
            {
                var r = l.Roads[s.Index];
                var (from, to) = Segment(r.From + d, r.To + d, turn, stretch);
                l.Roads[s.Index] = new RoadData { From = from, To = to, Width = r.Width, Markings = r.Markings, Kerbs = r.Kerbs };
                return l;
            }
            case EditorPart.Marking:
            {
                var m = l.Markings[s.Index];
                var (from, to) = Segment(m.From + d, m.To + d, turn, stretch);
                l.Markings[s.Index] = new MarkingData { From = from, To = to, Width = m.Width, Color = m.Color };
                return l;
            }
            case EditorPart.Area:
            {
                var a = l.Areas[s.Index];
                var size = stretch == 0f ? a.Size : Vector2.Clamp(a.Size + new Vector2(stretch), new Vector2(2f), new Vector2(400f));
                l.Areas[s.Index] = new AreaData { Center = a.Center + d, Size = size, Yaw = Wrap(a.Yaw + turn), Surface = a.Surface };
                return l;
            }
            case EditorPart.Obstacle:
            {
                var o = l.Obstacles[s.Index];
                Vector3? size = o.Size;
                if (stretch != 0f && o.Kind == ObstacleKind.Wall)
                {
                    var e = o.EffectiveSize;
                    size = e with { Z = Math.Clamp(e.Z + stretch, 1f, 200f) };
                }
                l.Obstacles[s.Index] = new ObstacleData { Kind = o.Kind, Position = o.Position + d, Yaw = Wrap(o.Yaw + turn), Size = size };
                return l;
            }
            case EditorPart.Decoration:
            {
                var o = l.Decorations[s.Index];
                l.Decorations[s.Index] = new DecorationData { Kind = o.Kind, Position = o.Position + d, Yaw = Wrap(o.Yaw + turn), Scale = o.Scale };
                return l;
            }
            default:
                return l;
        }
    }

    private static (Vector2, Vector2) Segment(Vector2 from, Vector2 to, float turn, float stretch)
    {
        var mid = Mid(from, to);
        var half = (to - from) * 0.5f;
        if (turn != 0f) half = Levels.LevelMath.Rotate(half, turn);
        float len = half.Length();
        if (stretch != 0f && len > 0f) half *= Math.Max(len + stretch * 0.5f, 0.5f) / len;
        return (mid - half, mid + half);
    }

    /// <summary>The level under another name (cut to the editor's length for names).</summary>
    public static LevelData Renamed(LevelData l, string name) => Rebuild(l, name: Clean(name, MaxName));

    private static LevelData Rebuild(LevelData l, TruckStart? truck = null, ParkingData? parking = null, List<RouteWaypoint>? route = null, string? name = null,
        string? overview = null, GroundData? ground = null, Lighting? lighting = null) => new()
    {
        Format = l.Format, Level = l.Level, Name = name ?? l.Name, Overview = overview ?? l.Overview, Truck = truck ?? l.Truck, Countdown = l.Countdown,
        Ground = ground ?? l.Ground, Lighting = lighting ?? l.Lighting, Areas = l.Areas, Roads = l.Roads, Markings = l.Markings, Kerbs = l.Kerbs, Ramps = l.Ramps,
        Obstacles = l.Obstacles, Decorations = l.Decorations, Cargo = l.Cargo, Parking = parking ?? l.Parking, Finish = l.Finish, Route = route ?? l.Route,
    };

    /// <summary>The kind the scenery tool lays: the last kind picked for a piece of scenery.</summary>
    public DecorationKind SceneryKind { get; set; } = DecorationKind.Pine;

    private static ObstacleKind ObstacleOf(EditorTool tool) => tool switch
    {
        EditorTool.ParkedCar => ObstacleKind.ParkedCar,
        EditorTool.ParkedVan => ObstacleKind.ParkedVan,
        EditorTool.Cone => ObstacleKind.Cone,
        EditorTool.Barrier => ObstacleKind.Barrier,
        EditorTool.ParkedTruck => ObstacleKind.ParkedTruck,
        EditorTool.Container => ObstacleKind.Container,
        _ => ObstacleKind.Wall,
    };

    public static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X / Grid) * Grid, MathF.Round(p.Y / Grid) * Grid);

    private static float Wrap(float deg)
    {
        deg %= 360f;
        return deg > 180f ? deg - 360f : deg <= -180f ? deg + 360f : deg;
    }

    private static Vector2 Mid(Vector2 a, Vector2 b) => (a + b) * 0.5f;

    private static Vector2 Span(Vector2 a, Vector2 b, float width) => new(width, Vector2.Distance(a, b));

    private static float YawOf(Vector2 a, Vector2 b) => MathF.Atan2(b.X - a.X, b.Y - a.Y) * 180f / MathF.PI;
}
