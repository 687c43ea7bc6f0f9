/*
 * Checks the map tools by running them on tiny maps and comparing types, positions and the saved
 * file. StartMapRules builds dictionaries of records keyed by position, which the adjustment and
 * save tests use as their input. MapGenerator is tested on a full-sized map made in memory, and
 * the save test works in a temporary folder that it removes afterwards.
 */
using System.Numerics;
using Quillmoor.Game.World.Saves;
using Quillmoor.MapTools.Maps;
using Quillmoor.Wire.Json;

namespace Quillmoor.MapTools.Tests;

/// <summary>The designers' map tools: the position grid, the start-map adjustment, the text map and the save button.</summary>
public class AuthoringToolTests
{
    [Fact]
    public void The_position_grid_fills_rows_of_columns_from_the_start_and_refuses_a_short_list()
    {
        // Two rows of three: index 2 is the last column of the first row, at 360 + 2 * 5 = 370,
        // and index 3 returns to x 360 with z raised by 5.
        var dict = StartMapRules.CreatePositionDict(new Vector3(360, 0, 0), new[] { "a", "b", "c", "d", "e", "f" }, 2, 3);
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f" }, dict.Values.Select(r => r.type));
        Assert.Equal(new Vector3(370, 0, 0), dict.Values.ElementAt(2).position);
        Assert.Equal(new Vector3(360, 0, 5), dict.Values.ElementAt(3).position);
        Assert.All(dict, kv => Assert.Equal(kv.Key, kv.Value.position));
        // A grid of 2 by 2 needs four types and gets one, so it must be refused rather than partly
        // filled.
        Assert.Throws<ArgumentException>(() => StartMapRules.CreatePositionDict(Vector3.Zero, new[] { "a" }, 2, 2));
    }

    [Fact]
    public void The_start_adjustment_fills_warehouses_with_gasoline_and_fields_with_grass_only()
    {
        var dict = StartMapRules.CreatePositionDict(Vector3.Zero, new[] { "Warehouse", "Field", "Silo" }, 1, 3);
        StartMapRules.ModifyStartDict(dict);
        var records = dict.Values.ToList();
        Assert.Equal(Enumerable.Repeat("Gasoline", 30), records[0].craftList);
        Assert.Equal(new[] { "Grass" }, records[1].craftList);
        Assert.Empty(records[2].craftList);
    }

    [Theory]
    [InlineData(5, 0, 10, "(5.0, 0.0, 10.0)")]
    [InlineData(-42.5f, 0, 117.5f, "(-42.5, 0.0, 117.5)")]
    public void Position_text_has_one_decimal_place(float x, float y, float z, string text) =>
        Assert.Equal(text, StartMapRules.PositionText(new Vector3(x, y, z)));

    [Fact]
    public void The_text_map_answers_types_by_position_and_null_off_the_map()
    {
        var types = new string[MapGenerator.mapWidth, MapGenerator.mapHeight];
        for (int c = 0; c < MapGenerator.mapWidth; c++)
        {
            for (int r = 0; r < MapGenerator.mapHeight; r++)
            {
                // The checkerboard gives adjacent cells different types, so a lookup that is off
                // by one column or row answers wrongly.
                types[c, r] = (c + r) % 2 == 0 ? "Ocean" : "Plains";
            }
        }
        // Cell (3, 7) has an even sum and would be Ocean; a name used once shows that the exact
        // cell is found.
        types[3, 7] = "London";
        var map = new MapGenerator(MapGenerator.ToLines(types));
        Assert.Equal("London", map.getTypeFromVector3(MapGenerator.PositionOf(3, 7)));
        Assert.Equal("Plains", map.getTypeFromVector3(new Vector3(-5, 0, 0)));
        // The map runs towards negative x, so x -5 is on it and x 5 is off it. The answer off the
        // map is the text NULL, not a null reference.
        Assert.Equal("NULL", map.getTypeFromVector3(new Vector3(5, 0, 0)));
        // Indexes start at zero, so the width and the height are themselves the first values past
        // the edge.
        Assert.Equal("NULL", map.getTypeFromVector3(MapGenerator.PositionOf(MapGenerator.mapWidth, 0)));
        Assert.Equal("NULL", map.getTypeFromVector3(MapGenerator.PositionOf(0, MapGenerator.mapHeight)));
        var objects = map.GenerateObjectsFromTextFile();
        Assert.Equal("Map Parent", objects[0].Name);
        // The extra one is the parent entry, which comes first in the list.
        Assert.Equal(MapGenerator.mapWidth * MapGenerator.mapHeight + 1, objects.Count);
        Assert.Contains(("London", MapGenerator.PositionOf(3, 7)), objects);
    }

    [Fact]
    public void The_grid_builder_offsets_every_copy_by_half_a_whole_tile()
    {
        var builder = new HV_MapBuilder { startPosition = new Vector3(10, 0, 20), numberOfRows = 2, numberOfColumns = 3, increment = 5, tileSize = 5 };
        var cells = builder.BuildGrid();
        Assert.Equal(6, cells.Count);
        // Half of a 5-unit tile in whole numbers is 2.
        Assert.Equal(new Vector3(12, 0, 22), cells[0].Position);
        // The last cell is row 1, column 2: x is 10 + 2 * 5 + 2 = 22 and z is 20 + 5 + 2 = 27.
        Assert.Equal(new Vector3(22, 0, 27), cells[5].Position);
    }

    [Fact]
    public void The_save_button_writes_the_town_map_into_the_named_folder_and_nowhere_else()
    {
        // The unique name keeps runs apart, and lying directly in the temporary folder makes
        // "../escape" resolve to a sibling that can be checked.
        var root = Path.Combine(Path.GetTempPath(), "quillmoor-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            var town = StartMapRules.CreatePositionDict(Vector3.Zero, new[] { "Grass", "Well" }, 1, 2);
            var log = new List<string>();
            // Empty text, a path that climbs out and a bare parent reference are each refused with
            // null instead of an exception.
            Assert.Null(new HV_SaveMapButton { inputField = "" }.Clicked(town, root, log.Add));
            Assert.Null(new HV_SaveMapButton { inputField = "../escape" }.Clicked(town, root, log.Add));
            Assert.Null(new HV_SaveMapButton { inputField = ".." }.Clicked(town, root, log.Add));
            Assert.False(Directory.Exists(Path.Combine(Path.GetTempPath(), "escape")) && File.Exists(Path.Combine(Path.GetTempPath(), "escape", "HV_game_map.txt")));
            var path = new HV_SaveMapButton { inputField = "MyStart" }.Clicked(town, root, log.Add);
            Assert.Equal(Path.Combine(root, "MyStart", "HV_game_map.txt"), path);
            // Reading the file back shows that its keys are position texts with one decimal place.
            var saved = GameJson.Deserialize<Dictionary<string, GameData>>(File.ReadAllText(path!))!;
            Assert.Equal(new[] { "(0.0, 0.0, 0.0)", "(5.0, 0.0, 0.0)" }, saved.Keys);
            Assert.Equal("Well", saved["(5.0, 0.0, 0.0)"].type);
            // Three refused clicks and one successful click make four, so the line is logged even
            // when nothing is saved.
            Assert.Equal(4, log.Count(l => l == "Button Clicked"));
        }
        finally
        {
            // If the test fails before anything is saved, the folder may not exist, and deleting
            // it would throw and hide the real failure.
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }
}
