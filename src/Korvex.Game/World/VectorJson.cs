/*
 * Converts Vector2, Vector3 and Rect2 values to and from compact JSON for System.Text.Json. The
 * two vector converters hand a fixed length to one array helper, which checks the tokens and
 * leaves the reader on the closing bracket, where the serializer expects a converter to stop. The
 * rectangle converter reads its corners through the Vector2 converter, so both accept the same
 * form. A wrong length, an unknown field or a missing corner ends in a JsonException, and no state
 * is kept between calls.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvex.Game.World;

/// <summary>Reads plan points as [x, z] and space points as [x, y, z], which keeps the layout file short.</summary>
sealed class Vector2Json : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
    {
        var v = VectorJson.ReadArray(ref r, 2);
        return new Vector2(v[0], v[1]);
    }
    public override void Write(Utf8JsonWriter w, Vector2 v, JsonSerializerOptions o) => VectorJson.Write(w, v.X, v.Y);
}

sealed class Vector3Json : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
    {
        var v = VectorJson.ReadArray(ref r, 3);
        return new Vector3(v[0], v[1], v[2]);
    }
    public override void Write(Utf8JsonWriter w, Vector3 v, JsonSerializerOptions o) => VectorJson.Write(w, v.X, v.Y, v.Z);
}

static class VectorJson
{
    public static float[] ReadArray(ref Utf8JsonReader r, int n)
    {
        if (r.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected an array of {n} numbers");
        var list = new List<float>(n);
        while (r.Read() && r.TokenType != JsonTokenType.EndArray) list.Add(r.GetSingle());
        // Checked once the whole array is read, so the message gives the true count: [1, 2, 3]
        // read as a plan point reports 2 expected, 3 found.
        if (list.Count != n) throw new JsonException($"expected {n} numbers, found {list.Count}");
        return list.ToArray();
    }

    public static void Write(Utf8JsonWriter w, params float[] v)
    {
        w.WriteStartArray();
        foreach (var f in v) w.WriteNumberValue(f);
        w.WriteEndArray();
    }
}

/// <summary>Rectangles as {"min": [x, z], "max": [x, z]}.</summary>
sealed class Rect2Json : JsonConverter<Rect2>
{
    public override Rect2 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
    {
        if (r.TokenType != JsonTokenType.StartObject) throw new JsonException("expected a rectangle {min, max}");
        // Null marks a corner not seen yet, so a real (0, 0) still counts as given.
        Vector2? min = null, max = null;
        var vj = new Vector2Json();
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            var name = r.GetString();
            // Steps from the field name to its value. The corner's read ends on its closing
            // bracket, so the loop's next read lands on another name or the object's end; a
            // repeated field replaces the earlier value.
            r.Read();
            if (name == "min") min = vj.Read(ref r, typeof(Vector2), o);
            else if (name == "max") max = vj.Read(ref r, typeof(Vector2), o);
            else throw new JsonException($"unknown rectangle field '{name}'");
        }
        if (min is null || max is null) throw new JsonException("a rectangle needs min and max");
        return new Rect2(min.Value, max.Value);
    }

    public override void Write(Utf8JsonWriter w, Rect2 v, JsonSerializerOptions o)
    {
        w.WriteStartObject();
        w.WritePropertyName("min"); VectorJson.Write(w, v.Min.X, v.Min.Y);
        w.WritePropertyName("max"); VectorJson.Write(w, v.Max.X, v.Max.Y);
        w.WriteEndObject();
    }
}
