using System.Text.Json;
using Floe;

namespace Prelt.Common;

/// <summary>Reads the build's privacy-policy address from its settings file; only https addresses are accepted.</summary>
public static class PrivacyPolicySetting
{
    /// <summary>The member of the build settings file that holds the address.</summary>
    public const string Key = "privacyPolicyLink";

    /// <summary>The address in <paramref name="path"/>, or <paramref name="fallback"/> with a warning when it is missing or unusable.</summary>
    public static string Read(string path, string fallback, Logger log)
    {
        string? link;
        try
        {
            if (!File.Exists(path))
            {
                log.Warning($"[AgeGateManager] Build settings '{path}' not found; the privacy policy opens {fallback}.");
                return fallback;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            link = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(Key, out var value) && value.ValueKind == JsonValueKind.String
                ? value.GetString()
                : null;
        }
        // InvalidOperationException: text that is not Unicode (a lone surrogate escape) cannot be decoded.
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"[AgeGateManager] Build settings '{path}' cannot be read ({ex.Message}); the privacy policy opens {fallback}.");
            return fallback;
        }
        if (IsHttps(link)) return link!;
        log.Warning($"[AgeGateManager] '{Key}' in '{path}' is missing or not an https address; the privacy policy opens {fallback}.");
        return fallback;
    }

    public static bool IsHttps(string? link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);
}
