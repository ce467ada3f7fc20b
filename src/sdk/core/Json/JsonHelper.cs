using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core;

/// <summary>JSON through the engine's field-based reader and writer; arrays travel wrapped as {"notes": [...]}.</summary>
public static class JsonHelper
{
    /// <summary>The JSON shape of every array handled here: an object whose one member is "notes".</summary>
    [Serializable]
    public class Wrapper<T>
    {
        public T[]? notes;
    }

    public static T? FromJsonToObject<T>(string json) => JsonUtility.FromJson<T>(json);

    /// <summary>The "notes" array of the text; none when it has no such member.</summary>
    public static T[]? FromJsonToArray<T>(string json) => JsonUtility.FromJson<Wrapper<T>>(json)?.notes;

    public static string ToJson<T>(T obj) => JsonUtility.ToJson(obj);

    public static string ToJson<T>(T[] array) => JsonUtility.ToJson(new Wrapper<T> { notes = array });
}
