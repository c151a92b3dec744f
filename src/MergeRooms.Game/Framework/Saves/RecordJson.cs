using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace MergeRooms.Game.Framework.Saves;

/// <summary>
/// The one JSON setup for records and stored configs: fields included, object identity kept within a
/// record, and the concrete <see cref="Data"/> classes of the game declared as the derived types a
/// record may be. A type name in a file is only ever matched against that list, never resolved.
/// A list, dictionary or array written as null (a hand edit, an old version) reads as empty unless
/// its member is declared nullable, so no record carries a null collection into the game.
/// </summary>
public static class RecordJson
{
    private static readonly Lazy<JsonSerializerOptions> LazyOptions = new(Build);

    public static JsonSerializerOptions Options => LazyOptions.Value;

    public static byte[] Serialize<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Options);

    public static T? Deserialize<T>(ReadOnlySpan<byte> utf8) => JsonSerializer.Deserialize<T>(utf8, Options);

    /// <summary>
    /// Builds the options, and writes and reads back a record of every type, now rather than at the
    /// first save: the metadata, the property accessors and the converters then exist already. Each
    /// record holds one element in every list and dictionary, nested ones too, since a member's
    /// accessor is only made the first time a value of its type is written. A list of a polymorphic
    /// class (item modules) holds one of each derived class, and every derived class of a polymorphic
    /// member is written once through it, since a derived class is only set up when a value of it is.
    /// <paramref name="failed"/> hears each record type whose sample could not be written and read back.
    /// </summary>
    public static void Warm(Action<Type, Exception>? failed = null)
    {
        var options = Options;
        options.GetTypeInfo(typeof(Data));
        var sampler = new Sampler(options);
        foreach (var type in RecordTypes())
        {
            options.GetTypeInfo(type);
            if (type.GetConstructor(Type.EmptyTypes) is not null)
            {
                WarmOne(() => Deserialize<Data>(Serialize((Data)Sample(type, 0, sampler)!)), type, failed);
            }
        }

        // The classes of polymorphic members the records above wrote only one of.
        foreach (var (declared, kinds) in sampler.Polymorphic.ToList())
        {
            foreach (var kind in kinds)
            {
                WarmOne(() => JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(Sample(kind, 1, sampler, pickKind: false), declared, options), declared, options), kind, failed);
            }
        }
    }

    /// <summary>
    /// The setup of other JSON readers (the room content's): each type read from a small text of its
    /// own, so the reader's metadata for it and its members exists before the first real read.
    /// </summary>
    public static void Warm(JsonSerializerOptions options, params (Type Type, string Json)[] samples)
    {
        ArgumentNullException.ThrowIfNull(options);
        foreach (var (type, json) in samples)
        {
            WarmOne(() => JsonSerializer.Deserialize(json, type, options), type, null);
        }
    }

    private static void WarmOne(Action write, Type type, Action<Type, Exception>? failed)
    {
        warming = true;
        try
        {
            write();
        }
#pragma warning disable CA1031 // A record that cannot be made or written fresh is simply left to its first real save.
        catch (Exception e)
#pragma warning restore CA1031
        {
            failed?.Invoke(type, e);
        }
        finally
        {
            warming = false;
        }
    }

    // The warm-up's samples are no player's record: what it reads back is not reported.
    [ThreadStatic]
    private static bool warming;

    private static void Report(string where, string repair)
    {
        if (!warming)
        {
            RecordRepairs.Report(where, repair);
        }
    }

    private const int SampleDepth = 5;

    /// <summary>Knows which member types are polymorphic, and the classes a value of each may be written as.</summary>
    private sealed class Sampler(JsonSerializerOptions options)
    {
        private readonly Dictionary<Type, Type[]> kinds = [];

        /// <summary>The polymorphic types met so far, with their derived classes.</summary>
        public IEnumerable<KeyValuePair<Type, Type[]>> Polymorphic => kinds.Where(k => k.Value.Length > 1 || k.Value[0] != k.Key);

        /// <summary>The classes a value of the type may be written as: its derived ones when it is polymorphic.</summary>
        public Type[] Kinds(Type type)
        {
            if (!kinds.TryGetValue(type, out var found))
            {
                found = [type];
                if (type != typeof(Data) && !type.IsValueType)
                {
                    try
                    {
                        if (options.GetTypeInfo(type).PolymorphismOptions is { DerivedTypes.Count: > 0 } polymorphism)
                        {
                            found = [.. polymorphism.DerivedTypes.Select(d => d.DerivedType).Where(t => !t.IsAbstract)];
                        }
                    }
                    catch (NotSupportedException)
                    {
                    }
                }

                kinds[type] = found.Length > 0 ? found : [type];
            }

            return kinds[type];
        }
    }

    private static object? Sample(Type type, int depth, Sampler sampler, bool pickKind = true)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || depth > SampleDepth)
        {
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        if (pickKind && sampler.Kinds(type) is [var first, ..])
        {
            type = first;
        }

        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, 1);
            array.SetValue(Sample(element, depth + 1, sampler), 0);
            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Nullable<>))
        {
            return Sample(type.GetGenericArguments()[0], depth, sampler);
        }

        if (type.IsInterface && type.IsGenericType && type.GetGenericArguments() is [var item])
        {
            var list = typeof(List<>).MakeGenericType(item);
            if (!type.IsAssignableFrom(list))
            {
                return null;
            }

            type = list;
        }

        if (type.IsAbstract || type.IsInterface || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null))
        {
            return null;
        }

        var value = Activator.CreateInstance(type)!;
        if (value is IDictionary dictionary && type.IsGenericType && type.GetGenericArguments() is [var key, var entry])
        {
            if (SampleKey(key) is { } k)
            {
                dictionary[k] = Sample(entry, depth + 1, sampler);
            }

            return value;
        }

        if (value is IList list2 && type.IsGenericType && type.GetGenericArguments() is [var element2])
        {
            foreach (var kind in sampler.Kinds(element2))
            {
                list2.Add(Sample(kind, depth + 1, sampler, pickKind: false));
            }

            return value;
        }

        if (value is IEnumerable)
        {
            return value;
        }

        const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance;
        foreach (var field in type.GetFields(Members))
        {
            if (!field.IsInitOnly && !field.FieldType.IsPrimitive)
            {
                field.SetValue(value, Sample(field.FieldType, depth + 1, sampler) ?? field.GetValue(value));
            }
        }

        foreach (var property in type.GetProperties(Members))
        {
            if (property is { CanWrite: true, SetMethod.IsPublic: true } && property.GetIndexParameters().Length == 0 && !property.PropertyType.IsPrimitive)
            {
                property.SetValue(value, Sample(property.PropertyType, depth + 1, sampler) ?? property.GetValue(value));
            }
        }

        return value;
    }

    private static object? SampleKey(Type key) =>
        key == typeof(string) ? "0" : key.IsValueType ? Activator.CreateInstance(key) : null;

    private static List<Type> RecordTypes()
    {
        // The game's own list, and the records of the assemblies built on it (tests, tools); loaded code
        // only, nothing named by a file.
        var gameAssembly = typeof(Data).Assembly;
        return AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a != gameAssembly && BuiltOn(a, gameAssembly.GetName().Name))
            .SelectMany(FoundRecordTypes)
            .Concat(GameRecords.Types)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The concrete record classes of an assembly, found by loading all its types.</summary>
    internal static IEnumerable<Type> FoundRecordTypes(System.Reflection.Assembly assembly) =>
        SafeTypes(assembly).Where(t => typeof(Data).IsAssignableFrom(t) && t is { IsAbstract: false, IsGenericTypeDefinition: false });

    // The native executable keeps no list of an assembly's references; nothing built on the game is compiled into it.
    private static bool BuiltOn(System.Reflection.Assembly assembly, string? game)
    {
        try
        {
            return assembly.GetReferencedAssemblies().Any(r => r.Name == game);
        }
        catch (PlatformNotSupportedException)
        {
            return false;
        }
    }

    private static JsonSerializerOptions Build()
    {
        var recordTypes = RecordTypes();
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(info =>
        {
            if (info.Type != typeof(Data))
            {
                return;
            }

            info.PolymorphismOptions = new JsonPolymorphismOptions
            {
                TypeDiscriminatorPropertyName = "$record",
                UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization,
            };
            foreach (var t in recordTypes)
            {
                info.PolymorphismOptions.DerivedTypes.Add(new JsonDerivedType(t, Discriminator(t)));
            }
        });

        resolver.Modifiers.Add(EmptyForNullCollections);

        return new JsonSerializerOptions
        {
            IncludeFields = true,
            ReferenceHandler = ReferenceHandler.Preserve,
            TypeInfoResolver = resolver,
            WriteIndented = false,
            AllowOutOfOrderMetadataProperties = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
    }

    /// <summary>The members of a record class that read a null collection as an empty one.</summary>
    public static bool ReadsNullAsEmpty(MemberInfo member, Type type, NullabilityInfoContext nullability)
    {
        if (type == typeof(string) || !typeof(IEnumerable).IsAssignableFrom(type) || EmptyOf(type) is null)
        {
            return false;
        }

        var state = member switch
        {
            FieldInfo f => nullability.Create(f).WriteState,
            PropertyInfo p => nullability.Create(p).WriteState,
            _ => NullabilityState.Unknown,
        };
        return state != NullabilityState.Nullable;
    }

    private static void EmptyForNullCollections(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        var nullability = new NullabilityInfoContext();
        foreach (var property in info.Properties)
        {
            if (property.Set is not { } set || property.AttributeProvider is not MemberInfo member)
            {
                continue;
            }

            if (!ReadsNullAsEmpty(member, property.PropertyType, nullability))
            {
                if (DefaultForNull(member, property.PropertyType, nullability) is { } fresh)
                {
                    var where = RecordName(info.Type) + "." + property.Name;
                    property.Set = (owner, value) =>
                    {
                        if (value is null)
                        {
                            Report(where, "a missing value was given its default");
                        }

                        set(owner, value ?? fresh());
                    };
                }

                continue;
            }

            var empty = EmptyOf(property.PropertyType)!;
            if (DropsNullEntries(member, property.PropertyType, nullability))
            {
                var where = RecordName(info.Type) + "." + property.Name;
                property.Set = (owner, value) => set(owner, WithoutNulls(value as IList, where) ?? empty());
                continue;
            }

            property.Set = (owner, value) => set(owner, value ?? empty());
        }
    }

    private static string RecordName(Type type) => type.DeclaringType is { } outer ? outer.Name + "." + type.Name : type.Name;

    /// <summary>
    /// A text or an object member that may not be missing (timers, dates, nested entries) reads a null
    /// as its default value, so that the controller repairs it like any stale value.
    /// </summary>
    private static Func<object>? DefaultForNull(MemberInfo member, Type type, NullabilityInfoContext nullability)
    {
        if (type.IsValueType || type.IsAbstract || type.IsInterface || type == typeof(object))
        {
            return null;
        }

        var state = member switch
        {
            FieldInfo f => nullability.Create(f).WriteState,
            PropertyInfo p => nullability.Create(p).WriteState,
            _ => NullabilityState.Unknown,
        };
        if (state != NullabilityState.NotNull)
        {
            return null;
        }

        if (type == typeof(string))
        {
            return static () => string.Empty;
        }

        return type.GetConstructor(Type.EmptyTypes) is not null ? () => Activator.CreateInstance(type)! : null;
    }

    /// <summary>A list of entries none of which may be missing: a null entry (a hand edit, a torn tool) is dropped on reading.</summary>
    private static bool DropsNullEntries(MemberInfo member, Type type, NullabilityInfoContext nullability)
    {
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(List<>) || type.GetGenericArguments()[0].IsValueType
            || member.IsDefined(typeof(RepairsOwnEntriesAttribute), inherit: false))
        {
            return false;
        }

        var info = member switch
        {
            FieldInfo f => nullability.Create(f),
            PropertyInfo p => nullability.Create(p),
            _ => null,
        };
        return info is { GenericTypeArguments: [{ ReadState: NullabilityState.NotNull }] };
    }

    private static IList? WithoutNulls(IList? list, string where)
    {
        if (list is null)
        {
            return null;
        }

        var dropped = 0;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is null)
            {
                list.RemoveAt(i);
                dropped++;
            }
        }

        if (dropped > 0)
        {
            Report(where, "empty entries of the list were dropped");
        }

        return list;
    }

    private static Func<object>? EmptyOf(Type type)
    {
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            return () => Array.CreateInstance(element, 0);
        }

        if (type.IsInterface && type.IsGenericType && type.GetGenericArguments() is [var item])
        {
            var list = typeof(List<>).MakeGenericType(item);
            return type.IsAssignableFrom(list) ? () => Activator.CreateInstance(list)! : null;
        }

        return type is { IsAbstract: false, IsInterface: false } && type.GetConstructor(Type.EmptyTypes) is not null
            ? () => Activator.CreateInstance(type)!
            : null;
    }

    private static IEnumerable<Type> SafeTypes(System.Reflection.Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (System.Reflection.ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    // Nested record classes are named with their owner ("GameItemController.GeneralData").
    private static string Discriminator(Type t) => (t.FullName ?? t.Name).Replace('+', '.');
}
