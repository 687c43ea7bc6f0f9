using System.Numerics;
using BenchmarkDotNet.Attributes;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quillmoor.Engine.Assets;
using Quillmoor.Game.Flow;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.Bench.Startup;

/// <summary>
/// Decoding the shipped world map (32,768 tiles, 2 MB), as the game's world load and the server's start both
/// do: with the game's JSON rules, and, for comparison, with positions read through an object tree each (as
/// they were read before). Reading the file from disk is left out: the text is read once in the set-up.
/// </summary>
[MemoryDiagnoser]
public class WorldMapReadBenchmarks
{
    private string text = "";
    private JsonSerializerSettings treeSettings = null!;

    [GlobalSetup]
    public void Setup()
    {
        text = Resources.LoadText(HV_Start.WorldMapPath) ?? throw new FileNotFoundException("no shipped world map");
        treeSettings = GameJson.Create(Formatting.None);
        treeSettings.Converters.Clear();
        treeSettings.Converters.Add(new TreeVectorConverter());
    }

    [Benchmark(Baseline = true)]
    public int PositionsThroughObjectTrees() => JsonConvert.DeserializeObject<WorldMapDataType>(text, treeSettings)!.tileData.Count;

    [Benchmark]
    public int ShippedWorldMap() => HV_Start.DecodeWorldMap(text).tileData.Count;

    /// <summary>A position read by loading its object into a tree first.</summary>
    private sealed class TreeVectorConverter : JsonConverter<Vector3>
    {
        public override void WriteJson(JsonWriter writer, Vector3 value, JsonSerializer serializer) => throw new NotSupportedException();

        public override Vector3 ReadJson(JsonReader reader, Type objectType, Vector3 existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            var obj = JObject.Load(reader);
            return new Vector3(Component(obj, "x"), Component(obj, "y"), Component(obj, "z"));
        }

        private static float Component(JObject obj, string name) =>
            obj.TryGetValue(name, out var token) && token.Type is JTokenType.Float or JTokenType.Integer ? token.Value<float>() : 0f;
    }
}
