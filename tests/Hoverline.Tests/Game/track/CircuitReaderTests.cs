/*
 * Checks the circuit files from both sides: the ones the game ships must load with sensible
 * values, and damaged ones must be refused with an error that points at the fault. For the second
 * part, BrokenFiles pairs the name of a breakage with the field and wording expected in the error.
 * Break applies that breakage to the text of circuit1.json, and the result goes to
 * CircuitReader.Parse. Each breakage changes one thing in an otherwise good file, so the error can
 * only come from that change.
 */
using System.Text.Json.Nodes;
using Hoverline.Game.track;

namespace Hoverline.Tests.Game.track;

public sealed class CircuitReaderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_circuit_of_the_game_loads_with_a_lap_of_three_to_five_kilometres(int number)
    {
        var circuit = CircuitLibrary.Load(number);
        var layout = new TrackLayout(circuit);

        Assert.False(string.IsNullOrWhiteSpace(circuit.Name));
        Assert.InRange(layout.LapLength, 3000f, 5000f);
        Assert.Equal(CircuitLibrary.FileName(number), circuit.Source);
    }

    [Fact]
    public void The_three_circuits_are_different_places_under_different_skies()
    {
        // Circuits are numbered from 1, hence the range. Each check below compares a distinct
        // count with the total, so it fails as soon as two circuits share a value.
        var circuits = Enumerable.Range(1, CircuitLibrary.Count).Select(CircuitLibrary.Load).ToArray();

        Assert.Equal(circuits.Length, circuits.Select(static c => c.Name).Distinct().Count());
        Assert.Equal(circuits.Length, circuits.Select(static c => c.Sky.Zenith).Distinct().Count());
        Assert.Equal(circuits.Length, circuits.Select(static c => c.Scenery.Props[0].Style).Distinct().Count());
    }

    /// <summary>
    /// Each row holds the breakage, the field the error must name and a piece of its message. The
    /// first string is a key into the switch in Break, so a new row needs a case there too, or
    /// Break throws an ArgumentException.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "missing width", "width", "is missing" },
        { "width in words", "width", "wants a number" },
        { "width too small", "width", "from 12 to 60" },
        { "misspelt field", "widht", "not a known field" },
        { "colour by name", "palette.kerb", "wants a colour" },
        { "banking too steep", "centreLine[3].bank", "from -20 to 20" },
        { "racing line off the track", "centreLine[2].line", "wants a number" },
        { "three points", "centreLine", "at least 4" },
        { "repeated point", "centreLine[5]", "at least 1 m apart" },
        { "unknown pickup", "pickups[1].kind", "\"ammo\", \"rocket\", \"boost\"" },
        { "pickup off the lap", "pickups[0].at", "off the lap" },
        { "too many waypoints", "waypointSpacing", "at most 200" },
        { "sun shining upward", "sky.sunDirection", "must point down" },
        { "not json", "(file)", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_circuit_file_is_rejected_naming_the_file_and_the_field(string breakage, string field, string problem)
    {
        string text = Break(CircuitLibrary.ReadText("circuit1.json"), breakage);

        var error = Assert.Throws<CircuitFormatException>(() => CircuitReader.Parse(text, "broken.json"));

        Assert.Equal("broken.json", error.FileName);
        Assert.Equal(field, error.Field);
        // Fixes the shape of the message, for example "broken.json: width: " followed by the
        // problem.
        Assert.StartsWith($"broken.json: {field}: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    private static string Break(string json, string breakage)
    {
        // Handled before parsing because a node tree cannot express broken syntax. Half of the
        // text lacks at least the closing brace of the root object, so it cannot be valid JSON.
        if (breakage == "not json")
            return json[..(json.Length / 2)];
        var root = JsonNode.Parse(json)!.AsObject();
        var points = root["centreLine"]!.AsArray();
        switch (breakage)
        {
            case "missing width": root.Remove("width"); break;
            case "width in words": root["width"] = "wide"; break;
            case "width too small": root["width"] = 2; break;
            // The correct width stays in place, so the complaint must be about the unknown field
            // and not about a missing one.
            case "misspelt field": root["widht"] = 28; break;
            case "colour by name": root["palette"]!["kerb"] = "red"; break;
            case "banking too steep": points[3]!["bank"] = 45; break;
            // A word stands where a number belongs, so the expected problem is the type of the
            // value and not its range.
            case "racing line off the track": points[2]!["line"] = "outside"; break;
            case "three points": while (points.Count > 3) points.RemoveAt(points.Count - 1); break;
            // The clone is needed because a JsonNode can have only one parent, and assigning
            // points[4] itself would throw. The two points are then 0 m apart, and the error names
            // the later one, index 5.
            case "repeated point": points[5] = points[4]!.DeepClone(); break;
            case "unknown pickup": root["pickups"]![1]!["kind"] = "laser"; break;
            // Far beyond any lap, since the shipped circuits are held to 5000 m at most.
            case "pickup off the lap": root["pickups"]![0]!["at"] = 99999; break;
            // At a spacing of 5, a lap of 3000 m would need about 600 waypoints, three times the
            // 200 allowed.
            case "too many waypoints": root["waypointSpacing"] = 5; break;
            case "sun shining upward": root["sky"]!["sunDirection"] = new JsonArray(0, 1, 0); break;
            default: throw new ArgumentException(breakage);
        }
        return root.ToJsonString();
    }
}
