using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Marksman.Game.Core;
using Marksman.Game.Content.Cities;
using Marksman.Platform.Json;

namespace Marksman.Game.Content.Levels;

/// <summary>
/// One mission's level, as stored in data/levels/CITY/GROUP/MISSION.json: the firing position
/// and its look limits, where passers-by appear and stand, every target's route, and the vehicles
/// that drive the street. Positions are [x, y, z] in metres; yaw turns right and pitch looks down,
/// in degrees.
///
/// Vehicles: "Vehicles" is a list (optional, empty by default) of
///   { "Template": "car", "Speed": 12, "Repeat": true, "ReverseDirections": false, "Nodes": [ ... ] }
/// Template is a vehicle model ("car", "car-blue", "car-green", "car-cream", "black-car", "taxi",
/// "van", "fish-van", "bus", "tram"); Speed (m/s, default 15) is every node's speed unless a node gives its
/// own; Repeat (default true) loops the path, from the last node back to the first; ReverseDirections
/// drives it backwards. Each node is
///   { "At": [x, y, z], "Speed": 15, "CurvePoint": true, "EntryDistance": 2, "ExitDistance": 2,
///     "StopPoint": true, "StopTime": 3, "SmoothStopping": true }
/// where only At is required. A curve node rounds its corner on a Bézier from EntryDistance before
/// it to ExitDistance after it; a stop point halts the vehicle StopTime seconds, slowing into it and
/// pulling away from it when SmoothStopping is set. A path has two nodes or more; a node is never a
/// curve and a stop at once; an open path neither begins nor ends with a curve; the first node is no
/// smooth stop. A vehicle starts on its first node facing the second and drives at once. Paths keep
/// to the road (y 0), clear of every building, with the whole body between the walls (a test
/// samples every path of every level against the street).
/// A target that leaves by car names its ride: "Car": the index of one of the level's vehicles.
/// That vehicle waits on its first node until the target's route is used up (he got in), then
/// drives its path. A car that only comes to collect someone needs no link: a stop point with a
/// StopTime that fits the target's route. A target who arrives by car gives his Spawn step a Time:
/// he appears at the spawn point (the car door) that many seconds into the mission, once the car
/// has pulled up there; a shot before then brings him out at once.
///
/// Seats: a Wait step with "Sit": true is spent seated. Its At is the foot point of the seat (a café
/// stool, a bench) and its Yaw the way the sitter faces (towards the table, away from a bench's
/// back); the walk before it ends beside the seat. The target sits down there and stands up again
/// where he sat when the step ends, or at once if a shot sends him running. Only a Wait step sits.
/// </summary>
public sealed class LevelFile
{
    /// <summary>The street the mission is played in (a city's street builder).</summary>
    public string Street { get; set; } = "";
    public FiringPosition Player { get; set; } = new();
    public LookLimits Look { get; set; } = new();
    public List<Vector3> Spawn { get; set; } = new();
    public List<Vector3> InitialSpawn { get; set; } = new();
    public List<TargetRoute> Targets { get; set; } = new();
    public List<VehicleRoute> Vehicles { get; set; } = new();

    private static readonly JsonSerializerOptions Options = BindingOptions();

    private static JsonSerializerOptions BindingOptions()
    {
        var options = DataJson.SerializerOptions(new Vector3ArrayConverter(), new JsonStringEnumConverter<Enums.Action>());
        options.TypeInfoResolver = LevelFileJson.Default;
        return options;
    }

    /// <summary>Reads a level; a malformed file is an error that names the file and the problem.</summary>
    public static LevelFile Parse(string text, string name)
    {
        LevelFile? level;
        try
        {
            level = DataJson.Deserialize<LevelFile>(text, Options);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Level {name}: {ex.Message}", ex);
        }
        if (level == null) throw new InvalidDataException($"Level {name} is empty.");
        level.Validate(name);
        return level;
    }

    /// <summary>
    /// Reads a level to edit it: as <see cref="Parse"/>, and a name given twice in one object is
    /// refused as well, as the game's data check refuses it; saving would keep only one of the two.
    /// </summary>
    public static LevelFile ParseToEdit(string text, string name)
    {
        var level = Parse(text, name);
        var repeats = DataJson.Repeats(text, "at the top");
        if (repeats.Count > 0) throw new InvalidDataException($"Level {name}: {string.Join("; ", repeats)}.");
        return level;
    }

    private void Validate(string name)
    {
        if (Street.Length == 0) throw new InvalidDataException($"Level {name} names no street.");
        if (!CityLooks.StreetNames.Contains(Street, StringComparer.Ordinal))
            throw new InvalidDataException($"Level {name}: the street \"{Street}\" is none of {string.Join(", ", CityLooks.StreetNames)}.");
        if (Spawn.Count == 0) throw new InvalidDataException($"Level {name} has no spawn point.");
        if (Targets.Count == 0) throw new InvalidDataException($"Level {name} has no target.");
        for (int i = 0; i < Targets.Count; i++)
        {
            var route = Targets[i].Route;
            if (route.Count == 0 || route[0].Type != Enums.Action.Spawn)
                throw new InvalidDataException($"Level {name}: the route of target {i} must begin with a Spawn step.");
            for (int k = 0; k < route.Count; k++)
                if (!Enum.IsDefined(route[k].Type))
                    throw new InvalidDataException($"Level {name}: step {k} of target {i} is of the kind {(int)route[k].Type}, which is none of {string.Join(", ", Enum.GetNames<Enums.Action>())}.");
            for (int k = 0; k < route.Count; k++)
                if (route[k].Sit && route[k].Type != Enums.Action.Wait)
                    throw new InvalidDataException($"Level {name}: step {k} of target {i} is a {route[k].Type} step with \"Sit\"; only a Wait step can be seated.");
        }
        for (int i = 0; i < Targets.Count; i++)
        {
            if (Targets[i].Car is { } car && (car < 0 || car >= Vehicles.Count))
                throw new InvalidDataException($"Level {name}: target {i} leaves in vehicle {car}, which the level does not have.");
            if (Targets[i].Car is { } shared && Targets.Take(i).Any(t => t.Car == shared))
                throw new InvalidDataException($"Level {name}: vehicle {shared} is the ride of two targets.");
        }
        for (int i = 0; i < Vehicles.Count; i++)
        {
            var problem = Vehicles[i].Problem();
            if (problem != null) throw new InvalidDataException($"Level {name}: vehicle {i} {problem}.");
        }
    }

    private sealed class Vector3ArrayConverter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a position is an array [x, y, z]");
            var v = new float[3];
            for (int i = 0; i < 3; i++)
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number) throw new JsonException("a position needs three numbers");
                v[i] = reader.GetSingle();
            }
            if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray) throw new JsonException("a position has exactly three numbers");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }
}

/// <summary>Where the shooter's eye is, and the direction the view starts in.</summary>
public sealed class FiringPosition
{
    public Vector3 Position { get; set; }
    public float Yaw { get; set; }
    public float Pitch { get; set; }
}

public sealed class LookLimits
{
    public int Left { get; set; } = 30;
    public int Right { get; set; } = 30;
    public int Up { get; set; } = 10;
    public int Down { get; set; } = 20;
}

public sealed class TargetRoute
{
    public int MaterialIndex { get; set; }
    /// <summary>The target keeps to its route when shots are fired (a bodyguard).</summary>
    public bool StandsFire { get; set; }
    /// <summary>
    /// The index of the level vehicle the target leaves in, or none. That vehicle waits where its
    /// path begins, and drives its path once the target has got in (its route used up).
    /// </summary>
    public int? Car { get; set; }
    public List<RouteStep> Route { get; set; } = new();
}

public sealed class RouteStep
{
    public Enums.Action Type { get; set; }
    public Vector3 At { get; set; }
    /// <summary>Facing of a spawn step: degrees turned right from north (−Z).</summary>
    public float Yaw { get; set; }
    public float Time { get; set; }
    public bool CanDie { get; set; } = true;
    /// <summary>A Wait step spent seated: At is the seat, Yaw the way the sitter faces.</summary>
    public bool Sit { get; set; }
}
