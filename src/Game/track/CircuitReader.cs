/*
 * Parses a circuit's JSON text into a Circuit, or stops at the first mistake with a
 * CircuitFormatException naming the file and the field. Parse builds the JSON tree and hands its
 * root to a Reading, whose Circuit method reads the fields section by section. Each section method
 * first has Object refuse unknown names, then pulls its values through small typed readers such as
 * Number, Colour and Choice, which check kind and range. Rules that tie fields to the length of
 * the lap or the width of the road run last, once the centre line has been measured. Field paths
 * such as "scenery.arches[2].at" are built up on the way down, so a message can point at the exact
 * entry.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Hoverline.Engine.Rendering;
using Hoverline.Game.track.model;

namespace Hoverline.Game.track;

/// <summary>
/// Reads a circuit file and checks every field, so that a mistake in a file is reported once, by name,
/// when it is loaded, and never turns up later as a broken track.
/// </summary>
public static class CircuitReader
{
    /// <summary>Most waypoints a lap may have: progress counts 200 per lap.</summary>
    public const int MaxWaypoints = 200;

    /// <summary>
    /// Comments and trailing commas, which strict JSON forbids, are accepted in circuit files.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Parses the circuit in <paramref name="json"/>; <paramref name="fileName"/> names it in messages.</summary>
    /// <exception cref="CircuitFormatException">The text is not a usable circuit.</exception>
    public static Circuit Parse(string json, string fileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            // JsonException counts lines from 0, so one is added to match what an editor shows.
            throw new CircuitFormatException(fileName, "(file)", $"is not valid JSON (line {e.LineNumber + 1}): {FirstSentence(e.Message)}", e);
        }
        // The JsonElements read below are views into this document and fail once it is disposed,
        // so the whole Circuit must be built inside this block and must hold no element.
        using (document)
        {
            var reader = new Reading(fileName);
            return reader.Circuit(document.RootElement);
        }
    }

    /// <summary>
    /// Cuts a JSON error message at its first ". ", because the library appends its own line and
    /// byte position after that and Parse already gives the line. "'x' is invalid. LineNumber: 3 |
    /// ..." becomes "'x' is invalid"; a one-sentence message only loses its final full stop.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }

    /// <summary>
    /// One reading of one file. Its only state is the file name, which Fail puts in every
    /// exception; everything else passes through arguments and results.
    /// </summary>
    private sealed class Reading(string fileName)
    {
        /// <summary>
        /// Reads all the sections first and compares them with each other afterwards, so the later
        /// checks can count on values that are present and in range. The order also decides which
        /// mistake is reported when a file has several.
        /// </summary>
        public Circuit Circuit(JsonElement root)
        {
            var o = Object(root, "(file)", "name", "width", "wallHeight", "waypointSpacing", "palette", "sky", "centreLine", "grid", "pickups", "scenery");
            string name = Text(o, "", "name");
            float width = Number(o, "", "width", 12f, 60f);
            float wallHeight = Number(o, "", "wallHeight", 0.5f, 10f);
            float spacing = Number(o, "", "waypointSpacing", 2f, 200f);
            var palette = Palette(Member(o, "", "palette"), "palette");
            var sky = Sky(Member(o, "", "sky"), "sky");
            // The width has to be read before this, as it limits how far a point's racing line may
            // stray from the centre.
            var centre = CentreLine(Member(o, "", "centreLine"), "centreLine", width);
            var grid = Grid(Member(o, "", "grid"), "grid");
            var pickups = List(Member(o, "", "pickups"), "pickups", 0, Pickup);
            var scenery = Scenery(Member(o, "", "scenery"), "scenery");

            // Distances along the lap mean nothing until the curve through the points is measured,
            // so every check against the lap waits for this.
            var spline = TrackSpline.Through(centre);
            float lap = spline.Length;
            if (lap < 500f || lap > 10000f)
                Fail("centreLine", $"gives a lap of {lap:0} m; a lap must be 500 to 10000 m long");
            // The count is rounded to a whole number, so the real gap between waypoints can differ
            // a little from the one asked for. A 3000 m lap at 14 m gives 214, which is refused,
            // and the message then asks for at least 3000 / 200 = 15.0 m.
            int waypoints = (int)MathF.Round(lap / spacing);
            if (waypoints > MaxWaypoints)
                Fail("waypointSpacing", $"gives {waypoints} waypoints on a lap of {lap:0} m; at most {MaxWaypoints} are allowed, so the spacing must be at least {lap / MaxWaypoints:0.0} m");
            if (waypoints < 8)
                Fail("waypointSpacing", $"gives only {waypoints} waypoints on a lap of {lap:0} m; the racing line needs at least 8");
            // Five slots have four gaps between them, so the last one stands Behind + 4 × Spacing
            // back. With 20 m and 10 m that is 60 m.
            if (grid.Behind + 4 * grid.Spacing > lap / 2f)
                Fail("grid", "the five slots reach more than half a lap behind the finish line");
            // Keeps slots 2 m inside the road's edge: on a 24 m track the offset may be at most 10
            // m.
            if (grid.Offset > width / 2f - 2f)
                Fail("grid.offset", $"puts the slots outside the {width:0.#} m track");
            for (int i = 0; i < pickups.Count; i++)
            {
                WithinLap(pickups[i].At, lap, $"pickups[{i}].at");
                for (int k = 0; k < pickups[i].Offsets.Count; k++)
                {
                    // Offsets run to both sides of the centre line, hence the absolute value. On a
                    // 24 m track they may reach 10.5 m either way.
                    if (MathF.Abs(pickups[i].Offsets[k]) > width / 2f - 1.5f)
                        Fail($"pickups[{i}].offsets[{k}]", $"puts the pickup outside the {width:0.#} m track");
                }
            }
            for (int i = 0; i < scenery.Arches.Count; i++)
                WithinLap(scenery.Arches[i].At, lap, $"scenery.arches[{i}].at");
            for (int i = 0; i < scenery.Spinners.Count; i++)
            {
                WithinLap(scenery.Spinners[i].At, lap, $"scenery.spinners[{i}].at");
                // The spinner's size and 2 m more must fit between its centre and the road's edge.
                // With a 24 m track and size 10, the offset must be at least 24 m to either side.
                if (MathF.Abs(scenery.Spinners[i].Offset) < width / 2f + scenery.Spinners[i].Size + 2f)
                    Fail($"scenery.spinners[{i}].offset", "puts the spinner over the track; it must stand clear of the walls");
            }
            return new Circuit(fileName, name, width, wallHeight, spacing, palette, sky, centre, grid, pickups, scenery);
        }

        /// <summary>
        /// Refuses a distance equal to the lap as well as one beyond it, since the end of a closed
        /// lap is the same place as 0.
        /// </summary>
        private void WithinLap(float at, float lap, string field)
        {
            if (at < 0f || at >= lap)
                Fail(field, $"{Show(at)} lies off the lap; distances run from 0 to {lap:0} m");
        }

        private CircuitPalette Palette(JsonElement e, string path)
        {
            var o = Object(e, path, "surface", "surfaceAlt", "line", "lane", "kerb", "wall", "wallTop", "underside", "markingsGlow");
            return new CircuitPalette(
                Colour(o, path, "surface"), Colour(o, path, "surfaceAlt"), Colour(o, path, "line"), Colour(o, path, "lane"),
                Colour(o, path, "kerb"), Colour(o, path, "wall"), Colour(o, path, "wallTop"), Colour(o, path, "underside"),
                Flag(o, path, "markingsGlow", false));
        }

        private CircuitSky Sky(JsonElement e, string path)
        {
            var o = Object(e, path, "zenith", "horizon", "sun", "sunDirection", "sunIntensity", "ambient", "fog", "fogStart", "fogEnd");
            // The vector is already of unit length here, so the file may give the direction at any
            // scale: [0, -2, 0] becomes (0, -1, 0).
            var v = Direction(o, path, "sunDirection", 3);
            var direction = new Vector3(v.X, v.Y, v.Z);
            // A level sun, with Y exactly 0, is refused too.
            if (direction.Y >= 0f)
                Fail(Join(path, "sunDirection"), "must point down (the direction the sunlight travels)");
            float fogStart = Number(o, path, "fogStart", 0f, 20000f);
            float fogEnd = Number(o, path, "fogEnd", 1f, 20000f);
            if (fogEnd <= fogStart)
                Fail(Join(path, "fogEnd"), "must lie beyond fogStart");
            return new CircuitSky(
                Colour(o, path, "zenith"), Colour(o, path, "horizon"), Colour(o, path, "sun"), direction,
                Number(o, path, "sunIntensity", 0f, 4f), Colour(o, path, "ambient"), Colour(o, path, "fog"), fogStart, fogEnd);
        }

        /// <summary>
        /// Reads at least four points, then measures the straight gap from each to the next.
        /// </summary>
        private List<CircuitPoint> CentreLine(JsonElement e, string path, float width)
        {
            // The racing line must stay 2 m inside the road's edge. The width is at least 12 m, so
            // this is never below 4 m and the range from -reach to reach is always valid.
            float reach = width / 2f - 2f;
            var points = List(e, path, 4, (x, p) => Point(x, p, reach));
            for (int i = 0; i < points.Count; i++)
            {
                var a = points[i];
                // The remainder wraps the last point round to the first, because the line is
                // closed. A file that repeats its first point at the end therefore fails with a
                // gap of 0 m, reported against entry 0.
                var b = points[(i + 1) % points.Count];
                float gap = new Vector3(b.X - a.X, b.Y - a.Y, b.Z - a.Z).Length();
                if (gap < 1f)
                    Fail($"{path}[{(i + 1) % points.Count}]", $"lies {gap:0.##} m from {path}[{i}]; neighbouring points must be at least 1 m apart");
            }
            return points;
        }

        /// <summary>
        /// Bank and line may be left out and then count as 0; the three coordinates may not.
        /// </summary>
        private CircuitPoint Point(JsonElement e, string path, float reach)
        {
            var o = Object(e, path, "x", "y", "z", "bank", "line");
            return new CircuitPoint(
                Number(o, path, "x", -20000f, 20000f), Number(o, path, "y", -1000f, 1000f), Number(o, path, "z", -20000f, 20000f),
                Number(o, path, "bank", -20f, 20f, 0f), Number(o, path, "line", -reach, reach, 0f));
        }

        private CircuitGrid Grid(JsonElement e, string path)
        {
            var o = Object(e, path, "behind", "spacing", "offset");
            return new CircuitGrid(Number(o, path, "behind", 4f, 200f), Number(o, path, "spacing", 4f, 50f), Number(o, path, "offset", 0f, 30f));
        }

        private CircuitPickup Pickup(JsonElement e, string path)
        {
            var o = Object(e, path, "kind", "at", "offsets");
            var kind = Choice(o, path, "kind", ("ammo", CircuitPickupKind.Ammo), ("rocket", CircuitPickupKind.Rocket), ("boost", CircuitPickupKind.Boost));
            // The range is only a coarse bound, as the lap is not known yet; Circuit checks the
            // distance with WithinLap later. Arches and spinners do the same.
            float at = Number(o, path, "at", -1e9f, 1e9f);
            var offsets = List(Member(o, path, "offsets"), Join(path, "offsets"), 1, (x, p) => Value(x, p, -100f, 100f));
            return new CircuitPickup(kind, at, offsets);
        }

        private CircuitScenery Scenery(JsonElement e, string path)
        {
            var o = Object(e, path, "ground", "pylons", "pillars", "arches", "spinners", "props");
            return new CircuitScenery(
                Ground(Member(o, path, "ground"), Join(path, "ground")),
                Pylons(Member(o, path, "pylons"), Join(path, "pylons")),
                Pillars(Member(o, path, "pillars"), Join(path, "pillars")),
                List(Member(o, path, "arches"), Join(path, "arches"), 0, Arch),
                List(Member(o, path, "spinners"), Join(path, "spinners"), 0, Spinner),
                List(Member(o, path, "props"), Join(path, "props"), 0, Props));
        }

        /// <summary>
        /// Relief and shore default to 0, land to the detail colour and coast to none. An optional
        /// field that is present is still checked in full, so null is a mistake and not a way to
        /// leave it out.
        /// </summary>
        private CircuitGround Ground(JsonElement e, string path)
        {
            var o = Object(e, path, "style", "height", "relief", "color", "detail", "land", "coast", "shore");
            var style = Choice(o, path, "style", ("sea", CircuitGroundStyle.Sea), ("hills", CircuitGroundStyle.Hills), ("plain", CircuitGroundStyle.Plain));
            var detail = Colour(o, path, "detail");
            Vector2? coast = null;
            if (o.TryGetProperty("coast", out _))
            {
                if (style != CircuitGroundStyle.Sea)
                    Fail(Join(path, "coast"), "only a sea has a coast");
                // Two numbers stand for x and z, but they come back in X and Y, so the Vector2
                // below holds z in its Y.
                var v = Direction(o, path, "coast", 2);
                coast = new Vector2(v.X, v.Y);
            }
            return new CircuitGround(style, Number(o, path, "height", -1000f, 1000f), Number(o, path, "relief", 0f, 500f, 0f), Colour(o, path, "color"), detail,
                o.TryGetProperty("land", out _) ? Colour(o, path, "land") : detail, coast, Number(o, path, "shore", -5000f, 5000f, 0f));
        }

        private CircuitPylons Pylons(JsonElement e, string path)
        {
            var o = Object(e, path, "spacing", "height", "color", "light");
            return new CircuitPylons(Number(o, path, "spacing", 10f, 1000f), Number(o, path, "height", 1f, 40f), Colour(o, path, "color"), Colour(o, path, "light"));
        }

        private CircuitPillars Pillars(JsonElement e, string path)
        {
            var o = Object(e, path, "spacing", "color");
            return new CircuitPillars(Number(o, path, "spacing", 10f, 1000f), Colour(o, path, "color"));
        }

        private CircuitArch Arch(JsonElement e, string path)
        {
            var o = Object(e, path, "at", "color", "light");
            return new CircuitArch(Number(o, path, "at", -1e9f, 1e9f), Colour(o, path, "color"), Colour(o, path, "light"));
        }

        private CircuitSpinner Spinner(JsonElement e, string path)
        {
            var o = Object(e, path, "at", "offset", "height", "size", "speed", "color", "accent");
            return new CircuitSpinner(
                Number(o, path, "at", -1e9f, 1e9f), Number(o, path, "offset", -1000f, 1000f), Number(o, path, "height", 0f, 200f),
                Number(o, path, "size", 1f, 60f), Number(o, path, "speed", -720f, 720f), Colour(o, path, "color"), Colour(o, path, "accent"));
        }

        private CircuitProps Props(JsonElement e, string path)
        {
            var o = Object(e, path, "style", "count", "seed", "near", "far", "color", "accent");
            var style = Choice(o, path, "style", ("rocks", CircuitPropStyle.Rocks), ("trees", CircuitPropStyle.Trees), ("towers", CircuitPropStyle.Towers));
            float near = Number(o, path, "near", 0f, 5000f);
            float far = Number(o, path, "far", 0f, 5000f);
            // Equal distances are refused as well, so the band between near and far always has
            // some width.
            if (far <= near)
                Fail(Join(path, "far"), "must lie beyond near");
            return new CircuitProps(style, Integer(o, path, "count", 0, 2000), Integer(o, path, "seed", int.MinValue, int.MaxValue), near, far, Colour(o, path, "color"), Colour(o, path, "accent"));
        }

        // The object at path, after checking that it has no fields other than the known ones (a misspelt field is a mistake, not a default).
        private JsonElement Object(JsonElement e, string path, params string[] known)
        {
            // This check must come before any field is looked up, because TryGetProperty throws an
            // InvalidOperationException on an element that is not an object.
            if (e.ValueKind != JsonValueKind.Object)
                Fail(path, $"wants an object {{ ... }}, not {Describe(e)}");
            foreach (var property in e.EnumerateObject())
            {
                // Names must match exactly, case included. The "(file)" marker is dropped so that
                // a stray top-level field is reported as "widht" and not "(file).widht".
                if (Array.IndexOf(known, property.Name) < 0)
                    Fail(Join(path == "(file)" ? "" : path, property.Name), $"is not a known field here (known: {string.Join(", ", known)})");
            }
            return e;
        }

        /// <summary>
        /// Only a missing name fails here. A field set to null is returned as found, and the typed
        /// reader that gets it reports the wrong kind.
        /// </summary>
        private JsonElement Member(JsonElement o, string path, string name)
        {
            if (!o.TryGetProperty(name, out var value))
                Fail(Join(path, name), "is missing");
            return value;
        }

        /// <summary>
        /// Hands each entry to item with its own path, such as "pickups[0]", in file order. The
        /// first bad entry ends the reading, so a list is never returned partly filled.
        /// </summary>
        private List<T> List<T>(JsonElement e, string path, int min, Func<JsonElement, string, T> item)
        {
            if (e.ValueKind != JsonValueKind.Array)
                Fail(path, $"wants a list [ ... ], not {Describe(e)}");
            int count = e.GetArrayLength();
            if (count < min)
                Fail(path, $"wants at least {min} entries, not {count}");
            var list = new List<T>(count);
            int i = 0;
            foreach (var x in e.EnumerateArray())
                list.Add(item(x, $"{path}[{i++}]"));
            return list;
        }

        /// <summary>
        /// Without a fallback the field is required. The fallback itself is returned without a
        /// range check, so callers must pass one that lies within min and max.
        /// </summary>
        private float Number(JsonElement o, string path, string name, float min, float max, float? fallback = null)
        {
            if (!o.TryGetProperty(name, out var value))
            {
                if (fallback is float f)
                    return f;
                Fail(Join(path, name), "is missing");
            }
            return Value(value, Join(path, name), min, max);
        }

        private float Value(JsonElement value, string field, float min, float max)
        {
            // The starting value satisfies the compiler, which does not know that Fail never
            // returns when it checks that d is assigned.
            double d = 0;
            // A literal too large for a double, such as 1e400, can parse as infinity, so
            // finiteness is tested apart from the parse.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out d) || !double.IsFinite(d))
                Fail(field, $"wants a number, not {Describe(value)}");
            // Both ends are allowed. The comparison is made on the double, before narrowing to
            // float can round a value just outside back onto the limit.
            if (d < min || d > max)
                Fail(field, $"wants a number from {Show(min)} to {Show(max)}, not {Show((float)d)}");
            return (float)d;
        }

        private int Integer(JsonElement o, string path, string name, int min, int max)
        {
            var value = Member(o, path, name);
            // Read as a long so that 3000000000 gets the message about the range and does not wrap
            // round in an int. A number written with a fraction, even 3.0, is not taken as whole.
            long v = 0;
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out v))
                Fail(Join(path, name), $"wants a whole number, not {Describe(value)}");
            if (v < min || v > max)
                Fail(Join(path, name), $"wants a whole number from {min} to {max}, not {v}");
            return (int)v;
        }

        private bool Flag(JsonElement o, string path, string name, bool fallback)
        {
            if (!o.TryGetProperty(name, out var value))
                return fallback;
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                Fail(Join(path, name), $"wants true or false, not {Describe(value)}");
            return value.GetBoolean();
        }

        private string Text(JsonElement o, string path, string name)
        {
            var value = Member(o, path, name);
            // A text of nothing but spaces is refused; any other comes back as written, without
            // trimming.
            if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
                Fail(Join(path, name), $"wants a text, not {Describe(value)}");
            return value.GetString()!;
        }

        private Color Colour(JsonElement o, string path, string name)
        {
            var value = Member(o, path, name);
            if (value.ValueKind == JsonValueKind.String)
            {
                // A FormatException is swallowed on purpose: control drops to the Fail below, so a
                // badly written colour and a value that is no text give the same message.
                try
                {
                    return Color.FromHex(value.GetString()!);
                }
                catch (FormatException)
                {
                }
            }
            Fail(Join(path, name), $"wants a colour such as \"#FF8800\", not {Describe(value)}");
            return default;
        }

        // A unit direction of two (x, z) or three (x, y, z) numbers; a two-number one comes back in X and Y.
        private Vector4 Direction(JsonElement o, string path, string name, int count)
        {
            var value = Member(o, path, name);
            string field = Join(path, name);
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
                Fail(field, count == 3 ? $"wants three numbers [x, y, z], not {Describe(value)}" : $"wants two numbers [x, z], not {Describe(value)}");
            // Components that are not read stay 0, so the length test and Normalize below work the
            // same for two numbers as for three.
            var v = Vector4.Zero;
            for (int i = 0; i < count; i++)
                v[i] = Value(value[i], $"{field}[{i}]", -1e6f, 1e6f);
            // Normalizing a vector of zero length would give NaN, so anything shorter than 0.0001
            // is refused first.
            if (v.LengthSquared() < 1e-8f)
                Fail(field, "must not be zero");
            return Vector4.Normalize(v);
        }

        /// <summary>
        /// Maps a word to its value by exact match, so "Ammo" does not pass for "ammo". The message
        /// lists the words from the same table, which keeps it in step when a choice is added.
        /// </summary>
        private T Choice<T>(JsonElement o, string path, string name, params (string Text, T Value)[] choices)
        {
            var value = Member(o, path, name);
            if (value.ValueKind == JsonValueKind.String)
            {
                string text = value.GetString()!;
                foreach (var (t, v) in choices)
                {
                    if (t == text)
                        return v;
                }
            }
            Fail(Join(path, name), $"wants one of {string.Join(", ", choices.Select(static c => $"\"{c.Text}\""))}, not {Describe(value)}");
            // Never reached, as Fail throws, but the compiler still wants a return here.
            return default!;
        }

        /// <summary>
        /// The attribute informs only the compiler's null analysis. Callers rely on the throw
        /// itself: the code after a failed check assumes the value was good.
        /// </summary>
        [System.Diagnostics.CodeAnalysis.DoesNotReturn]
        private void Fail(string field, string problem) => throw new CircuitFormatException(fileName, field, problem);

        /// <summary>
        /// An empty path means the top level, where a field goes by its bare name.
        /// </summary>
        private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

        /// <summary>
        /// The invariant culture keeps a point as the decimal sign on every machine, as in the JSON
        /// itself.
        /// </summary>
        private static string Show(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        /// <summary>
        /// Shows the offending value for a message: texts and numbers as they stand, lists and
        /// objects only by kind, so that a message stays short.
        /// </summary>
        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.String => $"\"{e.GetString()}\"",
            JsonValueKind.Number => e.GetRawText(),
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            _ => "nothing",
        };
    }
}
