/*
 * Pins down how JsonHelper turns objects and arrays into JSON and back, and how AsDictionary and
 * ToObject move public fields to and from a dictionary. The small nested types supply the cases:
 * plain fields, a private field and an inherited one.
 */
using System.Reflection;
using Quilmark.OrbelSDK.Core;

namespace TempoRoad.Sdk.Tests;

public class JsonHelperTests
{
    [Serializable]
    public sealed class Note
    {
        public int value;
    }

    [Serializable]
    public sealed class Record
    {
        public int count;
        public string? label;
#pragma warning disable CS0414, IDE0052 // read by reflection only
        /// <summary>
        /// Gives the tests a field that AsDictionary must leave out and ToObject must refuse.
        /// </summary>
        private int secretCounter = 7;
#pragma warning restore CS0414, IDE0052
    }

    public class BaseRecord
    {
        public int count;
    }

    public sealed class DerivedRecord : BaseRecord
    {
        public string? label;
    }

    [Fact]
    public void AnArrayTravelsAsAnObjectWhoseOnlyMemberIsNotes()
    {
        var json = JsonHelper.ToJson(new[] { new Note { value = 1 }, new Note { value = 2 } });
        Assert.Equal("""{"notes":[{"value":1},{"value":2}]}""", json);
        var back = JsonHelper.FromJsonToArray<Note>(json)!;
        Assert.Equal([1, 2], back.Select(n => n.value));
    }

    [Fact]
    public void ObjectsRoundTripAndTextWithoutNotesGivesNone()
    {
        var json = JsonHelper.ToJson(new Record { count = 3, label = "x" });
        var back = JsonHelper.FromJsonToObject<Record>(json)!;
        Assert.Equal((3, "x"), (back.count, back.label));
        // An object without a notes member is valid input and yields null, not an empty array or
        // an exception.
        Assert.Null(JsonHelper.FromJsonToArray<Note>("{}"));
    }

    [Fact]
    public void TextThatIsNotJsonRaisesTheReadersError()
    {
        Assert.Throws<JsonFormatException>(() => JsonHelper.FromJsonToObject<Record>("{count:"));
        // A bare array is valid JSON but lacks the notes wrapper that ToJson writes, so it is
        // refused with the same exception as broken text.
        Assert.Throws<JsonFormatException>(() => JsonHelper.FromJsonToArray<Note>("[1,2]"));
    }

    [Fact]
    public void AsDictionaryHoldsTheOwnPublicFieldsByName()
    {
        var dict = new Record { count = 4, label = "y" }.AsDictionary();
        Assert.Equal(new Dictionary<string, object?> { ["count"] = 4, ["label"] = "y" }, dict);
        // By default an inherited field is left out: DerivedRecord gives label but not count.
        Assert.Equal(["label"], new DerivedRecord { count = 1, label = "z" }.AsDictionary().Keys);
        // Flags without DeclaredOnly bring the inherited count back, so two entries are expected.
        var all = new DerivedRecord { count = 1, label = "z" }.AsDictionary(BindingFlags.Public | BindingFlags.Instance);
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void ToObjectSetsFieldsByExactNameAndRefusesOthers()
    {
        var record = new Dictionary<string, object?> { ["count"] = 9, ["label"] = "q" }.ToObject<Record>();
        Assert.Equal((9, "q"), (record.count, record.label));
        // Three refusals follow: a key that differs only in case, a private field, and text for an
        // int field. Each must throw, not be skipped.
        Assert.Throws<ArgumentException>(() => new Dictionary<string, object?> { ["Count"] = 9 }.ToObject<Record>());
        Assert.Throws<ArgumentException>(() => new Dictionary<string, object?> { ["secretCounter"] = 1 }.ToObject<Record>());
        Assert.Throws<ArgumentException>(() => new Dictionary<string, object?> { ["count"] = "nine" }.ToObject<Record>());
    }
}
