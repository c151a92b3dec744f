using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using MergeRooms.Engine.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Mechanics.Effects;

namespace MergeRooms.Game.Framework.Core;

/// <summary>
/// The slow first-time work of the game done at start, on worker threads, behind the start screen:
/// the saves' JSON setup with the metadata of every record type, the reading of every shipped
/// picture, and the compiling of the game's and the engine's code where it is not precompiled. Without it the first save and the
/// switch to the board pay for it in long frames. Play does not wait for any of it: none of it is
/// needed to show the room view, and a tap on Play at once meets it still running, at no harm.
/// </summary>
public static class GamePreload
{
    private static readonly Lock JsonLock = new();
    private static Task? json;

    /// <summary>
    /// Starts the JSON setup on a thread of its own, once per process; later calls hand back the same
    /// task. The game starts it as its process starts: the scene root's first record load, a frame
    /// after the first frame, would otherwise build the whole setup on the main thread.
    /// </summary>
    public static Task WarmJsonOnce()
    {
        lock (JsonLock)
        {
            return json ??= Task.Factory.StartNew(WarmJson, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Starts the work; the task ends when the pictures and the JSON setup are ready (the code goes
    /// on compiling behind). <paramref name="progress"/> hears the pictures' share done (0..1) from
    /// worker threads.
    /// </summary>
    public static Task Run(string resourcesRoot, IProgress<float>? progress = null, CancellationToken cancellation = default) =>
        Run(resourcesRoot, [], progress, cancellation);

    /// <summary>The same, with the pictures of more folders read too (the room the player comes back to).</summary>
    public static Task Run(string resourcesRoot, IReadOnlyList<string> moreFolders, IProgress<float>? progress = null, CancellationToken cancellation = default)
    {
        var records = WarmJsonOnce();
        var images = IconProvider.Preload(resourcesRoot, moreFolders, progress, cancellation);

        // The board's configs too: read at Play, they compiled their JSON setup as the room view came up.
        MergeRooms.Game.Scenes.BoardWarmup.Start(resourcesRoot);

        // Nothing waits for the compiling: it only has to be done before the first switch to the board.
        // Precompiled and native builds (Release) need none: it would compile only what was left out,
        // most of it never called, for megabytes of code memory held all session.
        Compiled = !RuntimeFeature.IsDynamicCodeCompiled || IsPrecompiled(typeof(GamePreload).Assembly)
            ? Task.CompletedTask
            : Task.Run(() => Compile(cancellation, typeof(GamePreload).Assembly, typeof(GameHost).Assembly), cancellation);
        return Task.WhenAll(records, images);
    }

    /// <summary>The compiling of the code that <see cref="Run"/> started, for whoever wants to know it ended.</summary>
    public static Task Compiled { get; private set; } = Task.CompletedTask;

    // A setup that left more garbage than this has it collected at once (see CollectSetupGarbage).
    private const long SetupGarbageWorthCollecting = 8 * 1024 * 1024;

    // Records, the room content the room view reads as it is built, and the configs the board reads,
    // each with their own JSON setup.
    private static void WarmJson()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        RecordJson.Warm();
        // Read, never written: writing would call their picture getters, which read the bundles.
        // A phrase with a side: an enum member is only set up for reading once a value of it is read.
        RecordJson.Warm(RoomMaster.JsonOptions, (typeof(RoomObjectsConfig), """{"configs":[{}]}"""), (typeof(SelectRoomBigConfig), """{"Configs":[{}]}"""), (typeof(DialogConfig), """{"phrases":[{"left":{"motion":"Enter"}}]}"""));
        var write = new JsonSerializerOptions { IncludeFields = true, Converters = { new JsonStringEnumConverter() } };
        EffectsConfig.Parse(JsonSerializer.Serialize(new EffectsConfig(), write));
        WarmComparers();
        WarmFormats();
        WarmLibraryPaths();
        CollectSetupGarbage(GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    // The default comparer of an enum or a struct is made by reflection at its first use, and its
    // constructor is compiled then: the precompiled image has none. These are the ones the room view
    // and the board first meet (their dictionaries' keys, the layout's and the texts' settings), made
    // here so that the way there compiles nothing. A key private to the engine is found by its name.
    internal static readonly string[] EngineComparerKeys = ["MergeRooms.Engine.Rendering.SlicedBake+Key"];

    internal static void WarmComparers()
    {
        _ = EqualityComparer<Engine.Typography.HorizontalWrapMode>.Default;
        _ = EqualityComparer<Engine.Typography.FontStyle>.Default;
        _ = EqualityComparer<Engine.UI.Layout.RectOffset>.Default;
        _ = EqualityComparer<Engine.UI.Layout.GridConstraint>.Default;
        _ = EqualityComparer<Engine.UI.Layout.GridCorner>.Default;
        _ = EqualityComparer<Engine.UI.Layout.GridAxis>.Default;
        _ = EqualityComparer<Engine.Tweens.Ease>.Default;
        _ = EqualityComparer<(float, Engine.Tweens.Ease)>.Default;
        _ = EqualityComparer<Economy.Shop.ShopModuleType>.Default;
        _ = EqualityComparer<Board.Items.GIModuleType>.Default;
        _ = EqualityComparer<Board.Items.GIKey>.Default;
        foreach (var name in EngineComparerKeys)
        {
            if (typeof(Engine.UI.Image).Assembly.GetType(name) is { } key)
            {
                _ = typeof(EqualityComparer<>).MakeGenericType(key).GetProperty(nameof(EqualityComparer<int>.Default))?.GetValue(null);
            }
        }
    }

    // Numbers and dates written by a custom format (the timers' labels, the log's clock, the saved
    // dates, the analytics journal's lines) run code that the precompiled image leaves to the compiler.
    // A date of two-digit day and month: a single digit is written another way.
    private static void WarmFormats()
    {
        _ = Text.Seconds.ToClockString(3725f);
        _ = Logging.StopwatchMaster.Clock(TimeSpan.FromTicks(12_345_678));
        _ = Time.TimeMaster.FormatDateTime(new DateTime(2024, 11, 16, 17, 18, 19, DateTimeKind.Utc));
        var when = DateTime.UnixEpoch.AddTicks(12_345_678);
        KeyValuePair<string, object>[] values = [new(string.Empty, 0)];
        _ = Services.Analytics.AnalyticsJournal.ToJsonLine(new(default, default, string.Empty, values, when));
    }

    // More of the core library that the image leaves to the compiler, each first met on the way to
    // the board: an event with more than one listener raised (its call stub is made per signature),
    // an array of an event's values copied through its list interface, a vector fill of 64-bit words
    // (the renderer's).
    private static void WarmLibraryPaths()
    {
        Action<int> count = static _ => { };
        count += static _ => { };
        count(0);
        Action<Meta.Tasks.TaskKey> task = static _ => { };
        task += static _ => { };
        task(default);
        Action<object, Utils.Point> moved = static (_, _) => { };
        moved += static (_, _) => { };
        moved(string.Empty, default);

        IReadOnlyList<KeyValuePair<string, object>> values = new KeyValuePair<string, object>[] { new(string.Empty, 0) };
        _ = values.ToArray();

        Array.Fill(new ulong[8], ulong.MaxValue);
    }

    // Compiled to native code, the game's reflection builds the setup's view of the records out of
    // objects: about 27 MB, nearly all dead once it is done (about 3 MB with the JIT's runtime). Left
    // there, it filled the young generation, and the collections it brought on (15-30 ms each) came in
    // the start screen's first frame and again in the room view's, or while the board loads. Collected
    // now, young and mostly dead, it costs a few milliseconds, before the start screen takes taps.
    private static void CollectSetupGarbage(long allocated)
    {
        if (allocated > SetupGarbageWorthCollecting)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        }
    }

    // The first call of a method compiles it; a scene built for the first time calls thousands.
    // Compiling them here, off the main thread, leaves the switch only the work itself.
    private static void Compile(CancellationToken cancellation, params Assembly[] assemblies)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            foreach (var type in SafeTypes(assembly))
            {
                cancellation.ThrowIfCancellationRequested();
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.MethodImplementationFlags.HasFlag(MethodImplAttributes.InternalCall))
                    {
                        continue;
                    }

                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                    catch (Exception e) when (e is ArgumentException or BadImageFormatException or MissingMethodException or TypeLoadException or PlatformNotSupportedException)
                    {
                        // Some methods (native or runtime-provided) cannot be compiled ahead: they compile when called.
                    }
                }
            }
        }
    }

    // Precompiled code sits in the file beside the IL, named by the runtime header. The headers are
    // read by hand: the library's reader would load two more assemblies, about 1.6 MB held for good, for one look.
    // An assembly compiled into the native executable has no file: the empty path reads as not precompiled.
    [UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "An empty path is handled.")]
    internal static bool IsPrecompiled(Assembly assembly) => IsPrecompiled(assembly.Location);

    internal static bool IsPrecompiled(string path)
    {
        try
        {
            using var file = File.OpenHandle(path);
            Span<byte> head = stackalloc byte[4096];
            head = head[..RandomAccess.Read(file, head, 0)];
            var pe = head.Length >= 64 ? BinaryPrimitives.ReadInt32LittleEndian(head[0x3C..]) : -1;
            if (pe < 0 || pe + 24 > head.Length || !head.Slice(pe, 4).SequenceEqual("PE\0\0"u8))
            {
                return false;
            }

            var sections = BinaryPrimitives.ReadUInt16LittleEndian(head[(pe + 6)..]);
            var optional = pe + 24;
            var directories = optional + (BinaryPrimitives.ReadUInt16LittleEndian(head[optional..]) == 0x20B ? 112 : 96);
            var table = optional + BinaryPrimitives.ReadUInt16LittleEndian(head[(pe + 20)..]);
            if (directories + (15 * 8) > head.Length || table + (sections * 40) > head.Length)
            {
                return false;
            }

            // The runtime header is the 15th directory; its place in the file is found through the sections.
            var rva = BinaryPrimitives.ReadUInt32LittleEndian(head[(directories + (14 * 8))..]);
            for (var i = 0; i < sections; i++)
            {
                var section = head.Slice(table + (i * 40), 40);
                var start = BinaryPrimitives.ReadUInt32LittleEndian(section[12..]);
                var size = BinaryPrimitives.ReadUInt32LittleEndian(section[16..]);
                if (rva >= start && rva - start + 72 <= size)
                {
                    Span<byte> runtime = stackalloc byte[72];
                    var offset = BinaryPrimitives.ReadUInt32LittleEndian(section[20..]) + (long)(rva - start);
                    return RandomAccess.Read(file, runtime, offset) == runtime.Length
                        && BinaryPrimitives.ReadUInt32LittleEndian(runtime[68..]) > 0;
                }
            }

            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }

    private static Type[] SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }
}
