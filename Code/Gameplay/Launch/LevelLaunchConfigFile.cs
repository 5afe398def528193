using System.Text.Json;
using Floe;

namespace Code.Gameplay;

/// <summary>
/// Reads a <see cref="LevelLaunchConfig"/> from its JSON data file: an object with one array of numbers per table,
/// keyed by the table's field name. Anything wrong is logged naming the file and the field, and the affected
/// tables stay empty so their lookups use the built-in fallbacks.
/// </summary>
public static class LevelLaunchConfigFile
{
    private const string LogPrefix = "[LevelLaunchConfig] ";

    /// <summary>Field names in file order, paired with the table they fill.</summary>
    private static readonly (string Name, Func<LevelLaunchConfig, UpgradeFloatTable> Table)[] Fields =
    {
        (nameof(LevelLaunchConfig.launchSpeedSustainDuration), c => c.launchSpeedSustainDuration),
        (nameof(LevelLaunchConfig.launchSpeed), c => c.launchSpeed),
        (nameof(LevelLaunchConfig.friction), c => c.friction),
        (nameof(LevelLaunchConfig.coinMultiplier), c => c.coinMultiplier),
        (nameof(LevelLaunchConfig.rocketStrength), c => c.rocketStrength),
        (nameof(LevelLaunchConfig.rocketDuration), c => c.rocketDuration),
        (nameof(LevelLaunchConfig.launchSpeedCost), c => c.launchSpeedCost),
        (nameof(LevelLaunchConfig.frictionCost), c => c.frictionCost),
        (nameof(LevelLaunchConfig.coinCost), c => c.coinCost),
        (nameof(LevelLaunchConfig.rocketCost), c => c.rocketCost),
    };

    /// <summary>Loads the file at <paramref name="path"/>; never throws.</summary>
    public static LevelLaunchConfig Load(string path, Logger log)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"{LogPrefix}Cannot read '{path}': {ex.Message} Every table uses its fallback.");
            return new LevelLaunchConfig();
        }
        return Parse(text, path, log);
    }

    /// <summary>Parses file text; <paramref name="sourceName"/> names the file in log lines.</summary>
    public static LevelLaunchConfig Parse(string text, string sourceName, Logger log)
    {
        var config = new LevelLaunchConfig();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            log.Error($"{LogPrefix}'{sourceName}' is not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}). Every table uses its fallback.");
            return config;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{LogPrefix}'{sourceName}' must hold a JSON object of tables, not {root.ValueKind}. Every table uses its fallback.");
                return config;
            }

            foreach (var property in root.EnumerateObject())
                if (FieldIndex(property.Name) < 0)
                    log.Warning($"{LogPrefix}'{sourceName}': unknown field \"{property.Name}\" is ignored.");

            foreach (var (name, table) in Fields)
            {
                if (!root.TryGetProperty(name, out var element))
                {
                    log.Error($"{LogPrefix}'{sourceName}': field \"{name}\" is missing; it uses its fallback.");
                    continue;
                }
                var values = ReadNumbers(element, sourceName, name, log);
                if (values != null) table(config).values = values;
            }
        }
        return config;
    }

    private static float[]? ReadNumbers(JsonElement element, string sourceName, string field, Logger log)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            log.Error($"{LogPrefix}'{sourceName}': field \"{field}\" must be an array of numbers, not {element.ValueKind}; it uses its fallback.");
            return null;
        }
        var values = new float[element.GetArrayLength()];
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var value) || !float.IsFinite(value))
            {
                log.Error($"{LogPrefix}'{sourceName}': field \"{field}\" entry {i} is not a finite number; the field uses its fallback.");
                return null;
            }
            values[i++] = value;
        }
        return values;
    }

    private static int FieldIndex(string name)
    {
        for (var i = 0; i < Fields.Length; i++)
            if (Fields[i].Name == name) return i;
        return -1;
    }
}
