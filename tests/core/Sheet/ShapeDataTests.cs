/*
 * Checks that sheet outline JSON is read into ShapeData and written back, and that unreadable text
 * ends in a null result and a logged error. Every test goes through ShapeData.FromJson; the round
 * trip also calculates an area's derived values first, to show that they stay out of the written
 * text.
 */
using System.Numerics;
using Core;
using Engine;

namespace Tests.Core.Sheet;

public class ShapeDataTests
{
    [Fact]
    public void Reads_the_outline_by_field_names_and_ignores_unknown_members()
    {
        // The two vertices spell their keys in different case, so the vector comparison below
        // holds only if coordinate names are matched without regard to case.
        const string json = """
        {
          "Detalization": 12,
          "GeneralVertices": [ { "x": -1.5, "y": 0.25, "z": 0 }, { "X": 1.5, "Y": -0.5, "Z": 0 } ],
          "OldGeneration": true,
          "Editor": "ignored",
          "Areas": [
            { "StartBendingLineVertexId": 3, "EndBendingLineVertexId": 9, "LineVerticesIds": [3, 6, 9], "ActiveIfFoldedAreasId": [] },
            { "StartBendingLineVertexId": 1, "EndBendingLineVertexId": 2, "ActiveIfFoldedAreasId": [0], "Folded": true }
          ]
        }
        """;
        var data = ShapeData.FromJson(json);

        Assert.Equal(12, data.Detalization);
        Assert.True(data.OldGeneration);
        Assert.Equal(new[] { new Vector3(-1.5f, 0.25f, 0), new Vector3(1.5f, -0.5f, 0) }, data.GeneralVertices);
        Assert.Equal(2, data.Areas.Length);
        Assert.Equal((3, 9), (data.Areas[0].StartBendingLineVertexId, data.Areas[0].EndBendingLineVertexId));
        Assert.Equal(new[] { 3, 6, 9 }, data.Areas[0].LineVerticesIds);
        Assert.Equal(new[] { 0 }, data.Areas[1].ActiveIfFoldedAreasId);
        // Missing arrays read as empty, never null.
        Assert.Empty(data.Areas[1].LineVerticesIds);
        Assert.Empty(data.Areas[1].TrianglesIds);
    }

    [Fact]
    public void Round_trips_without_derived_fields()
    {
        var data = new ShapeData
        {
            Detalization = 8,
            GeneralVertices = new[] { new Vector3(0, 1, 0) },
            Areas = new[] { new Area { StartBendingLineVertexId = 1, EndBendingLineVertexId = 4, ActiveIfFoldedAreasId = new[] { 2 } } },
        };
        // The ids 1 and 4 index this array, so it needs five entries; the bending line runs from
        // (1, 0, 0) to (1, 1, 0). Calculating before ToJson gives the derived fields real values
        // that could leak into the text.
        data.Areas[0].CalculateData(new[] { Vector3.Zero, new Vector3(1, 0, 0), Vector3.Zero, Vector3.Zero, new Vector3(1, 1, 0) });

        var json = data.ToJson();
        Assert.DoesNotContain("Straight", json);
        Assert.DoesNotContain("Center", json);
        var back = ShapeData.FromJson(json);
        Assert.Equal(data.GeneralVertices, back.GeneralVertices);
        Assert.Equal(4, back.Areas[0].EndBendingLineVertexId);
        Assert.Equal(new[] { 2 }, back.Areas[0].ActiveIfFoldedAreasId);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    public void Broken_json_is_logged_and_gives_null(string json)
    {
        // Log is static, so entries left by an earlier test could satisfy the check below without
        // this call.
        Log.Clear();
        Assert.Null(ShapeData.FromJson(json));
        Assert.True(Log.Contains(LogLevel.Error, "Sheet outline"));
    }
}
