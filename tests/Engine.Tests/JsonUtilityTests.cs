/*
 * Pins down the JSON text that JsonUtility writes and how it reads text back, using small nested
 * types that each carry a mix of stored and skipped members. Most tests compare ToJson with an
 * exact string, so a change in member order, spacing or number format fails them. Others feed
 * hand-written text to FromJson or FromJsonOverwrite and check which members changed, which kept
 * their defaults and what error is raised. Converters are added through a static call, so the type
 * used for that has no part in the other tests.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TempoRoad.Engine.Tests;

public class JsonUtilityTests
{
    // Shaped like the player record: two public fields, then properties with private setters and explicit names.
    internal sealed class PlayerRecord
    {
        /// <summary>
        /// Static, so it does not appear in the expected text.
        /// </summary>
        public static string version = "002";
        public int CurrentLevelId = 0;
        public int LastUnlockedLevelId = 0;
        [JsonPropertyName("SoftCurrency")] public int SoftCurrency { get; private set; }
        [JsonPropertyName("IsSoundEnabled")] public bool IsSoundEnabled { get; private set; } = true;
        [JsonPropertyName("IsMusicEnabled")] public bool IsMusicEnabled { get; private set; } = true;
        [JsonPropertyName("IsVibroEnabled")] public bool IsVibroEnabled { get; private set; } = true;
        [JsonPropertyName("UnlockedSongs")] public List<string> UnlockedSongs { get; private set; } = new();
        /// <summary>
        /// A property without a JSON attribute is not written, so this computed value stays out of
        /// the text.
        /// </summary>
        public int Derived => SoftCurrency * 2;
        public void Add(int coins) => SoftCurrency += coins;
    }

    internal enum Mood { Calm = 0, Loud = 3 }

    internal class BaseAsset
    {
        /// <summary>
        /// A private field of the base class is stored because of its attribute, and it comes
        /// before the fields of the derived class.
        /// </summary>
        [SerializeField] private int baseSecret = 7;
        public int BaseSecret => baseSecret;
    }

    internal sealed class Asset : BaseAsset
    {
        public string title = "";
        [SerializeField] private float weight = 1.5f;
        /// <summary>
        /// Private and unmarked, so it is neither written nor read. The test sets it to 50 before
        /// writing and offers 99 when reading to prove both directions.
        /// </summary>
        private int hidden = 5;
        /// <summary>
        /// Two different attributes keep a public field out of the text, one on each of these
        /// fields.
        /// </summary>
        [NonSerialized] public int transientA = 1;
        [NonSerializedField] public int transientB = 2;
        /// <summary>
        /// A readonly field is left out although it is public.
        /// </summary>
        public readonly int fixedValue = 3;
        public string Title2 { get; set; } = "not stored";
        public Mood mood = Mood.Loud;
        public float[] samples = [];
        public Inner? inner;
        public Dictionary<string, int> counts = new();
        public float Weight => weight;
        public int Hidden => hidden;
        public void SetHidden(int v) => hidden = v;
    }

    internal sealed class Inner
    {
        public double x;
        public List<Inner> children = new();
    }

    /// <summary>
    /// Fields come first in declaration order, then marked properties, and an explicit order number
    /// beats both. With the default order of 0 for the rest, the result is first, second, Prop,
    /// last.
    /// </summary>
    internal sealed class Ordered
    {
        public int first = 0;
        [JsonPropertyOrder(1)] public int last = 0;
        public int second = 0;
        [JsonInclude] public int Prop { get; private set; }
    }

    internal sealed class NoDefaultConstructor
    {
        public int value = 9;
        /// <summary>
        /// The only constructor needs an argument, so the reader has to create the object without a
        /// parameterless one.
        /// </summary>
        public NoDefaultConstructor(int v) { value = v; }
    }

    [Fact]
    public void PlayerRecordIsWrittenCompactInDeclarationOrderAndReadBackThroughPrivateSetters()
    {
        var fresh = new PlayerRecord();
        Assert.Equal("""{"CurrentLevelId":0,"LastUnlockedLevelId":0,"SoftCurrency":0,"IsSoundEnabled":true,"IsMusicEnabled":true,"IsVibroEnabled":true,"UnlockedSongs":[]}""",
            JsonUtility.ToJson(fresh));

        // The members are out of declaration order and some are missing, so matching must go by
        // name and absent ones must keep their initial values.
        var read = JsonUtility.FromJson<PlayerRecord>("""{"UnlockedSongs":["Song A","Песня"],"IsMusicEnabled":false,"SoftCurrency":120,"CurrentLevelId":4}""")!;
        Assert.Equal(120, read.SoftCurrency);
        Assert.False(read.IsMusicEnabled);
        Assert.True(read.IsSoundEnabled); // missing keeps its default
        Assert.Equal(4, read.CurrentLevelId);
        Assert.Equal(new[] { "Song A", "Песня" }, read.UnlockedSongs);
        read.Add(5);
        var again = JsonUtility.FromJson<PlayerRecord>(JsonUtility.ToJson(read))!;
        Assert.Equal(125, again.SoftCurrency);
        Assert.Equal(read.UnlockedSongs, again.UnlockedSongs);
        Assert.Contains("\"Песня\"", JsonUtility.ToJson(read));
    }

    [Fact]
    public void FieldsAreStoredByTheFieldRulesAndPropertiesOnlyWhenMarked()
    {
        // Members that must not be stored get values other than their defaults, so a leak would
        // show in the text. NaN and infinity have no JSON number form and are expected as strings.
        var asset = new Asset { title = "t", transientA = 10, transientB = 20, Title2 = "x", samples = [1, float.NaN, float.PositiveInfinity] };
        asset.SetHidden(50);
        asset.inner = new Inner { x = 0.25, children = { new Inner { x = 2 } } };
        asset.counts["a"] = 1;
        string json = JsonUtility.ToJson(asset);
        Assert.Equal("""{"baseSecret":7,"title":"t","weight":1.5,"mood":3,"samples":[1,"NaN","Infinity"],"inner":{"x":0.25,"children":[{"x":2,"children":[]}]},"counts":{"a":1}}""", json);

        // Offers values for members that are not stored, plus an unknown nested object. These must
        // be skipped without an error while the remaining members are still read, including
        // "-Infinity" as a float.
        var read = JsonUtility.FromJson<Asset>("""{"baseSecret":8,"weight":2.5,"hidden":99,"transientA":7,"Title2":"y","mood":0,"samples":[2,"-Infinity"],"counts":{"k":4},"inner":{"children":[{"x":1}]},"extra":{"deep":[1,2]}}""")!;
        Assert.Equal(8, read.BaseSecret);
        Assert.Equal(2.5f, read.Weight);
        Assert.Equal(5, read.Hidden);
        Assert.Equal(1, read.transientA);
        Assert.Equal("not stored", read.Title2);
        Assert.Equal(Mood.Calm, read.mood);
        Assert.Equal(new[] { 2f, float.NegativeInfinity }, read.samples);
        Assert.Equal(4, read.counts["k"]);
        Assert.Equal(1, read.inner!.children.Single().x);
        Assert.Contains("\n", JsonUtility.ToJson(asset, true));
    }

    internal struct Spot
    {
        public System.Numerics.Vector3 position;
        public int lane;
    }

    internal sealed class Placement { public Spot spot; public Spot[] more = []; }

    [Fact]
    public void StructsAreStoredByTheirFieldsToo()
    {
        // Vector3 has public fields X, Y and Z, so it is stored by the same field rule as Spot.
        // The second Spot leaves its position unset and is still written in full with zeros.
        var placement = new Placement { spot = new Spot { position = new(1, 2.5f, -3), lane = 2 }, more = [new Spot { lane = 1 }] };
        string json = JsonUtility.ToJson(placement);
        Assert.Equal("""{"spot":{"position":{"X":1,"Y":2.5,"Z":-3},"lane":2},"more":[{"position":{"X":0,"Y":0,"Z":0},"lane":1}]}""", json);
        var read = JsonUtility.FromJson<Placement>(json)!;
        Assert.Equal(placement.spot, read.spot);
        Assert.Equal(1, read.more.Single().lane);
        // A struct works as the root type too, and members missing from the text stay at zero.
        Assert.Equal(new Spot { lane = 4 }, JsonUtility.FromJson<Spot>("""{"lane":4}"""));
    }

    [Fact]
    public void OrderAttributeWinsAndFieldsComeBeforeMarkedProperties()
    {
        Assert.Equal("""{"first":0,"second":0,"Prop":0,"last":0}""", JsonUtility.ToJson(new Ordered()));
        Assert.Equal(3, JsonUtility.FromJson<Ordered>("""{"Prop":3}""")!.Prop);
    }

    [Fact]
    public void EmptyNullAndConstructorlessTypesRead()
    {
        // Empty text, the literal null and a null string all give null for a class. Blank text
        // gives the default for a value type, which is 0 for int.
        Assert.Null(JsonUtility.FromJson<Asset>(""));
        Assert.Null(JsonUtility.FromJson<Asset>("null"));
        Assert.Null(JsonUtility.FromJson<Asset>(null));
        Assert.Equal(0, JsonUtility.FromJson<int>(" "));
        Assert.Equal(4, JsonUtility.FromJson<NoDefaultConstructor>("""{"value":4}""")!.value);
        Assert.IsType<Inner>(JsonUtility.FromJson("{\"x\":1}", typeof(Inner)));
    }

    [Fact]
    public void OverwriteSetsOnlyTheNamedMembers()
    {
        var asset = new Asset { title = "keep", mood = Mood.Calm };
        // Title is not named in the text and has to survive. The private weight is set because it
        // is a stored field, and the unknown name is ignored.
        JsonUtility.FromJsonOverwrite("""{"mood":3,"weight":9,"unknown":1}""", asset);
        Assert.Equal("keep", asset.title);
        Assert.Equal(Mood.Loud, asset.mood);
        Assert.Equal(9f, asset.Weight);
        // The message carries the path of the member that failed, so bad data can be traced to its
        // place.
        var error = Assert.Throws<JsonFormatException>(() => JsonUtility.FromJsonOverwrite("""{"weight":"heavy"}""", asset));
        Assert.Contains("$.weight", error.Message);
    }

    [Theory]
    [InlineData("{\"title\":", "line 1")]
    [InlineData("{\"title\":\"a\",\n \"weight\": 1.5.2}", "line 2")]
    [InlineData("[1,2]", "at $")]
    [InlineData("{\"mood\":\"Loud\"}", "$.mood")]
    [InlineData("{\"counts\":{\"a\":\"x\"}}", "$.counts.a")]
    [InlineData("\0\0\0", "line 1")]
    public void MalformedTextThrowsWithWhereItWentWrong(string json, string where)
    {
        var error = Assert.Throws<JsonFormatException>(() => JsonUtility.FromJson<Asset>(json));
        Assert.StartsWith("Malformed JSON (", error.Message);
        Assert.Contains(where, error.Message);
        // The underlying System.Text.Json error stays attached as the inner exception.
        Assert.IsAssignableFrom<JsonException>(error.InnerException);
    }

    internal sealed class Clip { public string name = ""; }
    internal sealed class UsesClip { public Clip? song; }

    /// <summary>
    /// Adds a prefix when reading but none when writing, so each direction shows by itself that the
    /// converter was used.
    /// </summary>
    private sealed class ClipByName : JsonConverter<Clip>
    {
        public override Clip Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            new() { name = "clip:" + reader.GetString() };
        public override void Write(Utf8JsonWriter writer, Clip value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.name);
    }

    [Fact]
    public void AddedConvertersTurnNamesIntoAssets()
    {
        JsonUtility.AddConverter(new ClipByName());
        Assert.Equal("clip:intro", JsonUtility.FromJson<UsesClip>("""{"song":"intro"}""")!.song!.name);
        Assert.Equal("""{"song":"a"}""", JsonUtility.ToJson(new UsesClip { song = new Clip { name = "a" } }));
    }

    [Fact]
    public void ParallelUseGivesTheSameText()
    {
        var record = new PlayerRecord();
        string expected = JsonUtility.ToJson(record);
        var texts = new string[64];
        // Each iteration writes only its own slot, so the array needs no lock and any difference
        // must come from JsonUtility being used on several threads at once.
        Parallel.For(0, texts.Length, i => texts[i] = JsonUtility.ToJson(JsonUtility.FromJson<PlayerRecord>(expected)!));
        Assert.All(texts, t => Assert.Equal(expected, t));
    }
}
