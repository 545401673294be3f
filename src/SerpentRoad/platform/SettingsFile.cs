using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SerpentRoad.Platform;

/// <summary>
/// The player's settings on disk: settings.json in the data folder, one flat JSON object, read and
/// written through <see cref="DataFiles"/> like the record (bounded strict reads; a flushed
/// temporary file renamed over the old one). Reading forgives what a
/// hand edit or an older game leaves: an unknown key is ignored, a value of the wrong kind keeps
/// its default, an out-of-range number is clamped, and each is logged. A file that is not JSON at
/// all is set aside with a warning and the defaults are used.
/// </summary>
public sealed class SettingsFile(string directory, Logger log)
{
    public const string FileName = "settings.json";
    private static readonly string[] KeyFields = ["keyLeft", "keyRight", "keyRaise", "keyLower", "keyPrimary"];

    public string FilePath { get; } = Path.Combine(directory, FileName);

    /// <summary>Far more than a settings file of a dozen keys needs; anything bigger is not one.</summary>
    public const long MaxBytes = 64 * 1024;

    public PlayerSettings Load() => Read(setAside: true);

    /// <summary>
    /// What <see cref="Load"/> would answer, read without a word to any log and without moving a
    /// damaged file aside: for a host that must know a setting before the world that loads them exists.
    /// </summary>
    public static PlayerSettings Peek(string directory) => new SettingsFile(directory, new Logger()).Read(setAside: false);

    private PlayerSettings Read(bool setAside)
    {
        var settings = new PlayerSettings();
        if (DataFiles.Kind(FilePath) == FileKind.Missing) return settings;
        JsonObject obj;
        try
        {
            obj = JsonNode.Parse(DataFiles.ReadText(FilePath, MaxBytes), documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true }) as JsonObject
                ?? throw new JsonException("not a JSON object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings file {FilePath} is damaged ({e.Message}); default settings are used.");
            if (setAside) SetAside();
            return settings;
        }
        foreach (var (name, node) in obj) Read(settings, name, node);
        RefuseDuplicateKeys(settings);
        return settings;
    }

    public void Save(PlayerSettings s)
    {
        var obj = new JsonObject
        {
            ["fullscreen"] = s.fullscreen,
            ["windowSize"] = s.windowSize,
            ["frameCap"] = s.frameCap,
            ["quality"] = s.quality.ToString(),
            ["edgeSmoothing"] = s.edgeSmoothing.ToString(),
            ["showFrameRate"] = s.showFrameRate,
            ["dragSensitivity"] = s.dragSensitivity,
            ["gamepadDeadZone"] = s.gamepadDeadZone,
            ["reducedMotion"] = s.reducedMotion,
            ["largeText"] = s.largeText,
            ["colourBlindPalette"] = s.colourBlindPalette,
            ["ghosts"] = s.ghosts,
        };
        for (int i = 0; i < KeyFields.Length; i++) obj[KeyFields[i]] = s.keys[i];
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var text = new MemoryStream();
            using (var w = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true })) obj.WriteTo(w);
            DataFiles.WriteReplacing(FilePath, text.GetBuffer().AsSpan(0, (int)text.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the settings to {FilePath}: {e.Message}");
        }
    }

    private void Read(PlayerSettings s, string name, JsonNode? node)
    {
        switch (name)
        {
            case "fullscreen": Bool(name, node, ref s.fullscreen); break;
            case "showFrameRate": Bool(name, node, ref s.showFrameRate); break;
            case "reducedMotion": Bool(name, node, ref s.reducedMotion); break;
            case "largeText": Bool(name, node, ref s.largeText); break;
            case "colourBlindPalette": Bool(name, node, ref s.colourBlindPalette); break;
            case "ghosts": Bool(name, node, ref s.ghosts); break;
            case "windowSize": Choice(name, node, PlayerSettings.WindowSizes, ref s.windowSize); break;
            case "quality": s.quality = EnumChoice(name, node, s.quality); break;
            case "edgeSmoothing": s.edgeSmoothing = EnumChoice(name, node, s.edgeSmoothing); break;
            case "frameCap":
                if (Number(name, node) is not float cap) break;
                // Nearest of the offered caps; 0 (uncapped) only when asked for exactly.
                int chosen = cap <= 0f ? 0 : PlayerSettings.FrameCaps.Where(c => c > 0).MinBy(c => MathF.Abs(c - cap));
                if (chosen != cap) log.Warning($"Setting \"frameCap\" {cap.ToString(CultureInfo.InvariantCulture)} is not offered; {chosen} is used.");
                s.frameCap = chosen;
                break;
            case "dragSensitivity": Clamped(name, node, PlayerSettings.MinDragSensitivity, PlayerSettings.MaxDragSensitivity, ref s.dragSensitivity); break;
            case "gamepadDeadZone": Clamped(name, node, PlayerSettings.MinDeadZone, PlayerSettings.MaxDeadZone, ref s.gamepadDeadZone); break;
            default:
                int k = Array.IndexOf(KeyFields, name);
                if (k >= 0) Choice(name, node, PlayerSettings.BindableKeys, ref s.keys[k]);
                else log.Info($"Setting \"{name}\" is not known; ignored.");
                break;
        }
    }

    /// <summary>Two actions on one key would make one of them unreachable: both go back to their defaults.</summary>
    private void RefuseDuplicateKeys(PlayerSettings s)
    {
        for (int i = 0; i < s.keys.Length; i++)
            for (int j = i + 1; j < s.keys.Length; j++)
                if (s.keys[i] == s.keys[j])
                {
                    log.Warning($"Settings \"{KeyFields[i]}\" and \"{KeyFields[j]}\" share the key {s.keys[i]}; the default keys are used.");
                    s.keys = (string[])PlayerSettings.DefaultKeys.Clone();
                    return;
                }
    }

    private void Bool(string name, JsonNode? node, ref bool field)
    {
        if (node is JsonValue v && v.TryGetValue(out bool b)) field = b;
        else WrongKind(name, "true or false");
    }

    private void Choice(string name, JsonNode? node, string[] allowed, ref string field)
    {
        if (node is JsonValue v && v.TryGetValue(out string? text))
        {
            var match = allowed.FirstOrDefault(a => string.Equals(a, text, StringComparison.OrdinalIgnoreCase));
            if (match != null) field = match;
            else log.Warning($"Setting \"{name}\" has the value \"{text}\", which is not offered; \"{field}\" is used.");
        }
        else WrongKind(name, "a text");
    }

    private T EnumChoice<T>(string name, JsonNode? node, T current) where T : struct, Enum
    {
        var text = current.ToString();
        Choice(name, node, Enum.GetNames<T>(), ref text);
        return Enum.Parse<T>(text);
    }

    private float? Number(string name, JsonNode? node)
    {
        if (node is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d)) return (float)d;
        WrongKind(name, "a number");
        return null;
    }

    private void Clamped(string name, JsonNode? node, float min, float max, ref float field)
    {
        if (Number(name, node) is not float value) return;
        float clamped = Math.Clamp(value, min, max);
        if (clamped != value)
            log.Warning($"Setting \"{name}\" {value.ToString(CultureInfo.InvariantCulture)} is out of range; clamped to {clamped.ToString(CultureInfo.InvariantCulture)}.");
        field = clamped;
    }

    private void WrongKind(string name, string kind) => log.Warning($"Setting \"{name}\" is not {kind}; its default is used.");

    private void SetAside()
    {
        var aside = $"{FilePath}.damaged-{DateTime.Now:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(FilePath, aside);
            log.Warning($"The damaged settings file was kept as {aside}.");
        }
        catch (IOException e)
        {
            log.Warning($"Could not move the damaged settings file {FilePath} aside: {e.Message}");
        }
    }
}
