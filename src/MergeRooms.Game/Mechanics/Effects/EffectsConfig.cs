/*
 * Holds the tunable numbers of the effects as plain nested settings objects, with their defaults
 * written as field initialisers. Load finds the JSON file, Parse turns it into a new instance, and
 * the result replaces Current as a whole. Readers such as EffectPrefabs go through Current at the
 * moment they build something, so Load has to run before them for the file's values to count.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>
/// The timings, eases, scales and counts of the board and room effects, read once from
/// "Configs/effects.json" in the built-in resources. Every value missing there keeps its default here.
/// </summary>
public sealed class EffectsConfig
{
    public const string RESOURCE = "Configs/effects.json";

    /// <summary>
    /// IncludeFields is essential: the settings are public fields, which the serializer skips by
    /// default, so without it the file would change nothing. The enum converter lets eases be
    /// written by name.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private static EffectsConfig? current;

    public LightningSettings lightning = new();
    public TeslaSettings tesla = new();
    /// <summary>
    /// A nested object in the JSON replaces this one whole. If the file gives sellCoins only a
    /// time, preferedDirection comes from the BezierSettings class as 0, not the -1 set here; the
    /// same holds for the other initialisers with their own values.
    /// </summary>
    public BezierSettings sellCoins = new() { time = 0.4f, extremumFactor = 0.2f, extremumDistance = 0.5f, preferedDirection = -1 };
    public CurrencyFlySettings currencyFly = new();
    public LockedShakeSettings lockedShake = new();
    public HighlightSettings newItemHighlight = new();
    public GlowSettings timeSkipGlow = new();
    public CelebrationSettings celebration = new();
    public JitterSettings jitter = new();

    /// <summary>The settings of the running game; the defaults until <see cref="Load"/> ran.</summary>
    public static EffectsConfig Current
    {
        // The first read stores the defaults it creates, so later readers share that same instance
        // until Load or the setter replaces it.
        get => current ??= new EffectsConfig();
        set => current = value;
    }

    /// <summary>Reads the shipped file; a missing or broken one leaves the defaults and says so in the log.</summary>
    public static EffectsConfig Load(string? resourcesRoot = null)
    {
        // An explicit root wins; otherwise the runtime's folder is used, and with no runtime
        // attached there is no path at all.
        var root = resourcesRoot ?? (GameRuntime.IsAttached ? GameRuntime.Folders.BuiltInResourcesPath : null);
        var path = root is null ? null : Path.Combine(root, RESOURCE);
        // No root or no file gives the defaults without a log line; the log is written just for a
        // file that exists but fails to read or parse.
        if (path is null || !File.Exists(path))
        {
            return Current = new EffectsConfig();
        }

        try
        {
            return Current = Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            if (GameRuntime.IsAttached)
            {
                GameRuntime.Log.Log(LogLevel.Error, "Effects config unreadable, defaults used: " + e.Message);
            }

            // Current is replaced here too, so settings from an earlier successful load do not
            // survive a failed one.
            return Current = new EffectsConfig();
        }
    }

    /// <summary>
    /// Malformed or empty text throws JsonException, which Load catches but a direct caller must
    /// handle. The JSON literal null yields the defaults.
    /// </summary>
    public static EffectsConfig Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<EffectsConfig>(json, Options) ?? new EffectsConfig();
    }

    public sealed class SizeLoop
    {
        public float size = 1.15f;
        public float alpha = 0.55f;
        public float time = 0.6f;
        public Ease ease = Ease.InOutSine;
    }

    public sealed class LightningSettings
    {
        public SizeLoop aura = new() { size = 1.12f, alpha = 0.45f, time = 0.8f };
        public SizeLoop energy = new() { size = 1.2f, alpha = 0.8f, time = 0.5f };
        public float targetSize = 1.04f;
        public float targetTime = 0.8f;
        public Ease targetEase = Ease.InOutSine;
        public int dots = 4;
        public float dotRadius = 0.38f;
        public float dotRoam = 0.12f;
        public SizeLoop dot = new() { size = 0.6f, alpha = 0.2f, time = 0.45f };
        public float roamTime = 0.9f;
        public Ease roamEase = Ease.InOutSine;
        public float hideTime = 0.5f;
    }

    public sealed class TeslaSettings
    {
        public SizeLoop glow = new() { size = 1.25f, alpha = 0.35f, time = 0.35f };
        public float sparkRate = 6f;
        public float sparkLife = 0.35f;
    }

    /// <summary>
    /// Both extremum values are fractions of the flight's length in EasyBezierTweener. From (0, 0)
    /// to (2, 0) with 0.2, 0.5 and direction -1, the turning point is (1, -0.4): half way along and
    /// a fifth of the length below.
    /// </summary>
    public sealed class BezierSettings
    {
        public float time = 0.4f;
        public float extremumFactor = 0.2f;
        public float extremumDistance = 0.5f;
        public int preferedDirection;
    }

    public sealed class CurrencyFlySettings
    {
        public float timeJamk = 0.08f;
        public float timeFly = 0.55f;
        public float timeScale = 0.15f;
        public float scaleFly = 0.6f;
        public float scaleOut = 0.2f;
        public List<Vector3> jamkScales = [new(1.25f, 0.8f, 1f), new(0.9f, 1.15f, 1f), new(1f, 1f, 1f)];
    }

    public sealed class LockedShakeSettings
    {
        public float moveTime = 0.12f;
        public float moveDistance = 0.2f;
        public float decayFactor = 0.8f;
        public float movesCount = 4f;
        public Ease ease = Ease.InOutSine;
    }

    public sealed class HighlightSettings
    {
        public float showTime = 0.4f;
        public float lifeTime = 5f;
    }

    public sealed class GlowSettings
    {
        public float time = 0.3f;
    }

    public sealed class CelebrationSettings
    {
        public float time = 0.25f;
        public float flyTime = 0.8f;
    }

    public sealed class JitterSettings
    {
        public float radius = 4f;
        public float delay = 0.07f;
    }
}
