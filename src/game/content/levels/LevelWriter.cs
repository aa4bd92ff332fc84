using System.Globalization;
using System.Numerics;
using System.Text;

namespace Marksman.Game.Content.Levels;

/// <summary>
/// Writes a level back in the layout the level files are kept in by hand: two-space indents, a
/// position as one line [x, y, z], a route step as a small block, a vehicle node as one line, and
/// members left out where they hold their defaults. Numbers are the shortest text that reads back
/// to the same value in any culture, so writing what was read gives the same data, and writing it
/// again gives the same bytes.
/// </summary>
public static class LevelWriter
{
    public static string Write(LevelFile level)
    {
        var w = new Writer();
        w.Open("{");
        w.Member("Street", Str(level.Street));
        w.Open("\"Player\": {");
        w.Member("Position", Vec(level.Player.Position));
        w.Member("Yaw", Num(level.Player.Yaw));
        w.Member("Pitch", Num(level.Player.Pitch));
        w.Close("}");
        w.Open("\"Look\": {");
        w.Member("Left", Int(level.Look.Left));
        w.Member("Right", Int(level.Look.Right));
        w.Member("Up", Int(level.Look.Up));
        w.Member("Down", Int(level.Look.Down));
        w.Close("}");
        Points(w, "Spawn", level.Spawn);
        Points(w, "InitialSpawn", level.InitialSpawn);

        w.Open("\"Targets\": [");
        foreach (var t in level.Targets)
        {
            w.Open("{");
            w.Member("MaterialIndex", Int(t.MaterialIndex));
            if (t.Car is { } car) w.Member("Car", Int(car));
            w.Open("\"Route\": [");
            foreach (var step in t.Route)
            {
                w.Open("{");
                w.Member("Type", Str(step.Type.ToString()));
                w.Member("At", Vec(step.At));
                if (step.Yaw != 0) w.Member("Yaw", Num(step.Yaw));
                if (step.Time != 0) w.Member("Time", Num(step.Time));
                if (!step.CanDie) w.Member("CanDie", "false");
                if (step.Sit) w.Member("Sit", "true");
                w.Close("}");
            }
            w.Close("]");
            if (t.StandsFire) w.Member("StandsFire", "true");
            w.Close("}");
        }
        w.Close("]");

        if (level.Vehicles.Count > 0)
        {
            w.Open("\"Vehicles\": [");
            foreach (var v in level.Vehicles)
            {
                w.Open("{");
                w.Member("Template", Str(v.Template));
                w.Member("Speed", Num(v.Speed));
                w.Member("Repeat", Bool(v.Repeat));
                if (v.ReverseDirections) w.Member("ReverseDirections", "true");
                w.Open("\"Nodes\": [");
                foreach (var n in v.Nodes) w.Line(Node(n));
                w.Close("]");
                w.Close("}");
            }
            w.Close("]");
        }
        w.Close("}");
        return w.ToString();
    }

    /// <summary>
    /// Writes the level into <paramref name="path"/> whole or not at all: the text goes into a
    /// temporary file beside it, reaches the disk, and then takes the old file's place in one
    /// rename, so a crash or a full disk never leaves half a level behind.
    /// </summary>
    public static void Save(LevelFile level, string path) =>
        Marksman.Platform.Storage.AtomicFile.Write(path, new UTF8Encoding(false).GetBytes(Write(level)));

    /// <summary>One node on one line: its place, then only what differs from a plain node.</summary>
    private static string Node(VehicleNode n)
    {
        var defaults = new VehicleNode();
        var parts = new List<string> { $"\"At\": {Vec(n.At)}" };
        if (n.Speed is { } s) parts.Add($"\"Speed\": {Num(s)}");
        if (n.CurvePoint) parts.Add("\"CurvePoint\": true");
        if (n.CurvePoint || n.EntryDistance != defaults.EntryDistance || n.ExitDistance != defaults.ExitDistance)
        {
            parts.Add($"\"EntryDistance\": {Num(n.EntryDistance)}");
            parts.Add($"\"ExitDistance\": {Num(n.ExitDistance)}");
        }
        if (n.StopPoint) parts.Add("\"StopPoint\": true");
        if (n.SmoothStopping) parts.Add("\"SmoothStopping\": true");
        if (n.StopPoint || n.StopTime != defaults.StopTime) parts.Add($"\"StopTime\": {Num(n.StopTime)}");
        return "{ " + string.Join(", ", parts) + " }";
    }

    private static void Points(Writer w, string name, List<Vector3> points)
    {
        if (points.Count == 0)
        {
            w.Member(name, "[]");
            return;
        }
        w.Open($"\"{name}\": [");
        foreach (var p in points) w.Line(Vec(p));
        w.Close("]");
    }

    private static string Vec(Vector3 v) => $"[{Num(v.X)}, {Num(v.Y)}, {Num(v.Z)}]";

    /// <summary>The shortest invariant text that reads back as the same float; never "-0", never an exponent for level-sized values.</summary>
    public static string Num(float v)
    {
        if (!float.IsFinite(v)) throw new ArgumentException($"A level holds finite numbers only, not {v.ToString(CultureInfo.InvariantCulture)}.");
        if (v == 0) return "0";
        var text = v.ToString("R", CultureInfo.InvariantCulture);
        // Tiny or huge values come out as 1E-05; JSON takes that, but a person reads plain digits better.
        if (text.Contains('E')) text = ((decimal)v).ToString(CultureInfo.InvariantCulture);
        return text;
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Bool(bool b) => b ? "true" : "false";

    private static string Str(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>Lines with indents and the commas between members, which come only once the next member is known.</summary>
    private sealed class Writer
    {
        private readonly StringBuilder _text = new();
        private int _depth;
        private bool _needsComma;

        public void Open(string head)
        {
            Line(head);
            _depth++;
            _needsComma = false;
        }

        public void Close(string tail)
        {
            _depth--;
            _needsComma = false;
            Line(tail);
        }

        public void Member(string name, string value) => Line($"\"{name}\": {value}");

        public void Line(string text)
        {
            if (_needsComma) _text.Append(',');
            if (_text.Length > 0) _text.Append('\n');
            _text.Append(' ', _depth * 2).Append(text);
            _needsComma = true;
        }

        public override string ToString() => _text.ToString() + "\n";
    }
}
