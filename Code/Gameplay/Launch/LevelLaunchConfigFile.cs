using System.Globalization;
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

    /// <summary>
    /// Field names in file order, the table each fills and the values it may hold: out of them a ride goes wrong (no
    /// launch, a sled pushed uphill by its friction, negative payouts, a launch that never comes to rest).
    /// Prices have no bound: a price of 0 or less is a free level.
    /// </summary>
    private static readonly Field[] Fields =
    {
        new(nameof(LevelLaunchConfig.launchSpeedSustainDuration), c => c.launchSpeedSustainDuration, 0f, 60f),
        new(nameof(LevelLaunchConfig.launchSpeed), c => c.launchSpeed, 0f, 500f, MinExcluded: true),
        new(nameof(LevelLaunchConfig.friction), c => c.friction, 0f, 100_000f),
        new(nameof(LevelLaunchConfig.coinMultiplier), c => c.coinMultiplier, 0f, 1000f),
        new(nameof(LevelLaunchConfig.rocketStrength), c => c.rocketStrength, 0f, 1000f),
        new(nameof(LevelLaunchConfig.rocketDuration), c => c.rocketDuration, 0f, 60f),
        new(nameof(LevelLaunchConfig.launchSpeedCost), c => c.launchSpeedCost),
        new(nameof(LevelLaunchConfig.frictionCost), c => c.frictionCost),
        new(nameof(LevelLaunchConfig.coinCost), c => c.coinCost),
        new(nameof(LevelLaunchConfig.rocketCost), c => c.rocketCost),
    };

    private sealed record Field(string Name, Func<LevelLaunchConfig, UpgradeFloatTable> Table,
        float Min = float.MinValue, float Max = float.MaxValue, bool MinExcluded = false)
    {
        public bool Allows(float value) => (MinExcluded ? value > Min : value >= Min) && value <= Max;

        public string Range => $"{(MinExcluded ? "above" : "from")} {Min.ToString(CultureInfo.InvariantCulture)} up to {Max.ToString(CultureInfo.InvariantCulture)}";
    }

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

            try
            {
                foreach (var property in root.EnumerateObject())
                    if (FieldIndex(property.Name) < 0)
                        log.Warning($"{LogPrefix}'{sourceName}': unknown field \"{property.Name}\" is ignored.");
            }
            catch (InvalidOperationException)
            {
                // Names are decoded here; a lone surrogate escape ("\ud800") has no Unicode form.
                log.Error($"{LogPrefix}'{sourceName}' holds a field name that is not valid Unicode text. Every table uses its fallback.");
                return config;
            }

            foreach (var field in Fields)
            {
                if (!root.TryGetProperty(field.Name, out var element))
                {
                    log.Error($"{LogPrefix}'{sourceName}': field \"{field.Name}\" is missing; it uses its fallback.");
                    continue;
                }
                var values = ReadNumbers(element, sourceName, field, log);
                if (values != null) field.Table(config).values = values;
            }
        }
        return config;
    }

    private static float[]? ReadNumbers(JsonElement element, string sourceName, Field field, Logger log)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            log.Error($"{LogPrefix}'{sourceName}': field \"{field.Name}\" must be an array of numbers, not {element.ValueKind}; it uses its fallback.");
            return null;
        }
        if (element.GetArrayLength() == 0)
        {
            log.Error($"{LogPrefix}'{sourceName}': field \"{field.Name}\" is empty; it uses its fallback.");
            return null;
        }
        var values = new float[element.GetArrayLength()];
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var value) || !float.IsFinite(value))
            {
                log.Error($"{LogPrefix}'{sourceName}': field \"{field.Name}\" entry {i} is not a finite number; the field uses its fallback.");
                return null;
            }
            if (!field.Allows(value))
            {
                log.Error($"{LogPrefix}'{sourceName}': field \"{field.Name}\" entry {i} is {value.ToString(CultureInfo.InvariantCulture)}, " +
                          $"but it must be {field.Range}; the field uses its fallback.");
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
