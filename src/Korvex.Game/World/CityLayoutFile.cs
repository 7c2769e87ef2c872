using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvex.Game.World;

/// <summary>A layout file that cannot be read or that breaks the city's rules.</summary>
public sealed class CityLayoutException(string message) : Exception(message);

public static class CityLayoutFile
{
    /// <summary>Where the game ships the layout, next to its assemblies.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "city.json");

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new Vector2Json(), new Vector3Json(), new Rect2Json() },
        WriteIndented = true,
    };

    /// <summary>Reads and validates a layout file; every problem is named in the exception.</summary>
    public static CityLayout Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { throw new CityLayoutException($"{path}: cannot read the city layout: {e.Message}"); }
        return Parse(text, path);
    }

    /// <summary>Parses and validates layout text; <paramref name="source"/> names it in messages.</summary>
    public static CityLayout Parse(string json, string source = "city.json")
    {
        CityLayout? layout;
        try { layout = JsonSerializer.Deserialize<CityLayout>(json, Options); }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1})" : "";
            throw new CityLayoutException($"{source}{where}: {e.Message}");
        }
        if (layout is null) throw new CityLayoutException($"{source}: the file holds no layout");
        var problems = CityLayoutValidator.Validate(layout);
        if (problems.Count > 0)
            throw new CityLayoutException($"{source}: {problems.Count} problem(s):\n  " + string.Join("\n  ", problems));
        return layout;
    }

    public static string Serialize(CityLayout layout) => JsonSerializer.Serialize(layout, Options);
}
