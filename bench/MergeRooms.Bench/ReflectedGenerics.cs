/*
 * Turns the runtime's type-load events into a directives file. Run switches on the TypeLoads
 * listener, makes the JSON setups describe the types of the game and engine assemblies, and takes
 * the names the listener gathered. Parse rebuilds each name into a Type, Wanted picks the ones to
 * list, and Name spells them in the file's notation. The listener has to be on before the JSON
 * work, and the table of definitions is built after it, so that assemblies loaded on the way are
 * in it. The listener's list and stop flag are shared with the event callbacks.
 */
using System.Diagnostics.Tracing;
using System.Reflection;
using System.Security;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using MergeRooms.Engine.Core;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.Rooms;

namespace MergeRooms.Bench;

/// <summary>
/// Writes the list of generic types over value types that the game's reflection JSON makes at run
/// time (its converters, member accessors and collections), which the native executable must have
/// compiled ahead (src/MergeRooms.Desktop/ReflectedGenerics.rd.xml). It asks every JSON setup the game
/// has for the metadata of every game and engine type, after the game's own warm-up, and takes the
/// runtime's type loads meanwhile: a superset of what any record or config can need. The file's own
/// entries are kept.
/// </summary>
public static class ReflectedGenerics
{
    public static int Run(TextWriter output, string file)
    {
        using var loads = new TypeLoads();
        Thread.Sleep(1000);
        var game = typeof(Data).Assembly;
        var engine = typeof(EngineServices).Assembly;
        // The method is private and found by its name: renaming it compiles, but GetMethod then
        // returns null and this line throws.
        typeof(GamePreload).GetMethod("WarmJson", BindingFlags.NonPublic | BindingFlags.Static)!.Invoke(null, null);
        // Each options instance picks converters and members by its own settings, so the same type
        // can need different generics under each: IncludeFields brings in fields, and the enum
        // converter replaces the numeric one. Setups held in static fields are added below; one
        // the game builds inside a method has to be listed here by hand.
        var setups = new List<JsonSerializerOptions>
        {
            RecordJson.Options,
            RoomMaster.JsonOptions,
            new() { IncludeFields = true },
            new() { IncludeFields = true, PropertyNameCaseInsensitive = true },
            new() { IncludeFields = true, Converters = { new JsonStringEnumConverter() } },
            new(),
        };
        var types = game.GetTypes().Concat(engine.GetTypes()).Where(Describable).ToList();
        foreach (var type in types.Where(t => !t.ContainsGenericParameters))
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
            {
                // NonPublic also reaches the backing fields of static auto-properties. Reading a
                // field can run its type's static initializer, which may throw, hence Attempt. A
                // setup found twice does no harm, as the names end up in sets.
                if (field.FieldType == typeof(JsonSerializerOptions) && Attempt(() => field.GetValue(null)) is JsonSerializerOptions options)
                {
                    setups.Add(options);
                }
            }
        }

        foreach (var type in types)
        {
            foreach (var options in setups)
            {
                if (Attempt(() => options.GetTypeInfo(type)) is JsonTypeInfo info)
                {
                    // A property of type List<int> or int? belongs to neither scanned assembly, so
                    // it is not in the list of types and is asked for here.
                    foreach (var property in info.Properties)
                    {
                        _ = Attempt(() => options.GetTypeInfo(property.PropertyType));
                    }
                }
            }
        }

        var names = loads.Taken();
        // Maps a full name such as "System.Collections.Generic.List`1" to its type, for Parse.
        // Several assemblies can hold a type of the same full name; grouping keeps the first,
        // where ToDictionary alone would throw on the second.
        var definitions = AppDomain.CurrentDomain.GetAssemblies()
            .SelectMany(SafeTypes)
            .Where(t => t.FullName is not null)
            .GroupBy(t => t.FullName!)
            .ToDictionary(g => g.Key, g => g.First());
        // Ordinal sorting of assemblies and names makes the same set of types give the same text,
        // whatever order they were loaded in.
        var byAssembly = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var name in names.Distinct())
        {
            // A name without '<' is no generic instance. __Canon is the runtime's placeholder for
            // reference type arguments in shared code, not a type the file could name.
            if (!name.Contains('<', StringComparison.Ordinal) || name.Contains("__Canon", StringComparison.Ordinal))
            {
                continue;
            }

            var at = 0;
            if (Parse(name, ref at, definitions) is not { } type || !Wanted(type))
            {
                continue;
            }

            // An entry goes under the assembly that defines the generic type, or the array's
            // element, not under those of its arguments. Anything but an array that passed Wanted
            // is generic, so asking for its definition cannot throw.
            var assembly = (type.IsArray ? type.GetElementType()! : type.GetGenericTypeDefinition()).Assembly.GetName().Name!;
            if (!byAssembly.TryGetValue(assembly, out var set))
            {
                byAssembly[assembly] = set = new(StringComparer.Ordinal);
            }

            set.Add(Name(type));
        }

        // Types this process loaded before it listened give no event: the file's own entries stay.
        if (File.Exists(file))
        {
            var assembly = string.Empty;
            // Reads the layout written below, one element to a line, with each type under the last
            // assembly seen. Only the names carry over: comments or other Dynamic values added by
            // hand are lost in the rewrite, and an entry no longer loaded stays until it is
            // deleted from the file.
            foreach (var line in File.ReadLines(file))
            {
                if (Attribute(line, "<Assembly Name=\"") is { } a)
                {
                    assembly = a;
                }
                else if (Attribute(line, "<Type Name=\"") is { } t && assembly.Length > 0)
                {
                    if (!byAssembly.TryGetValue(assembly, out var set))
                    {
                        byAssembly[assembly] = set = new(StringComparer.Ordinal);
                    }

                    // Undoes the escaping done on writing. Without it a kept "&lt;" would become
                    // "&amp;lt;" on the next run and stand beside the fresh entry as a second one.
                    set.Add(System.Net.WebUtility.HtmlDecode(t));
                }
            }
        }

        var text = new StringBuilder();
        text.AppendLine("<!-- Written by the bench's reflected-generics mode: the generic types the game's reflection JSON makes at run time. -->");
        text.AppendLine("<Directives xmlns=\"http://schemas.microsoft.com/netfx/2013/01/metadata\">");
        text.AppendLine("  <Application>");
        foreach (var (assembly, set) in byAssembly)
        {
            text.AppendLine($"    <Assembly Name=\"{assembly}\">");
            foreach (var type in set)
            {
                text.AppendLine($"      <Type Name=\"{SecurityElement.Escape(type)}\" Dynamic=\"Required All\" />");
            }

            text.AppendLine("    </Assembly>");
        }

        text.AppendLine("  </Application>");
        text.AppendLine("</Directives>");
        File.WriteAllText(file, text.ToString());
        output.WriteLine($"  {byAssembly.Values.Sum(s => s.Count)} generic types written to {file}");
        return 0;
    }

    /// <summary>
    /// Returns the text between start and the next quote, or null when either is missing. Quotes
    /// inside a value are escaped on writing, so the first one found ends it.
    /// </summary>
    private static string? Attribute(string line, string start)
    {
        var at = line.IndexOf(start, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        at += start.Length;
        var end = line.IndexOf('"', at);
        return end < 0 ? null : line[at..end];
    }

    /// <summary>
    /// A failure and a null result look alike to the callers, whose type patterns pass over both,
    /// so one bad type does not end the run.
    /// </summary>
    private static object? Attempt(Func<object?> get)
    {
        try
        {
            return get();
        }
#pragma warning disable CA1031 // A type no JSON setup can describe needs nothing compiled for it.
        catch (Exception)
#pragma warning restore CA1031
        {
            return null;
        }
    }

    /// <summary>
    /// Abstract and sealed together is how a static class appears in metadata; names starting with
    /// '&lt;' are the compiler's own. Interfaces and plain abstract classes pass.
    /// </summary>
    private static bool Describable(Type t) =>
        !t.ContainsGenericParameters && !typeof(Delegate).IsAssignableFrom(t) && !t.IsPointer && !t.IsByRefLike
        && !(t.IsAbstract && t.IsSealed) && !t.Name.StartsWith('<')
        && !typeof(System.Collections.IEnumerator).IsAssignableFrom(t)
        && !typeof(System.Runtime.CompilerServices.IAsyncStateMachine).IsAssignableFrom(t);

    // Concrete types the JSON makes by reflection over at least one value type: its own generic
    // classes, and the collections and value wrappers it creates instances of.
    private static bool Wanted(Type t)
    {
        // The element itself must be a value type: KeyValuePair<int,int>[] passes, List<int>[]
        // does not.
        if (t.IsArray)
        {
            return t.GetElementType()!.IsValueType && Plain(t);
        }

        if (t.IsInterface || t.IsAbstract || !HasValueArgument(t) || !Plain(t))
        {
            return false;
        }

        var definition = t.GetGenericTypeDefinition();
        var json = definition.Assembly == typeof(JsonSerializer).Assembly && !definition.Name.StartsWith('<');
        // A generic in neither group is dropped even if it was loaded, KeyValuePair<int,int> on
        // its own for one. A further collection kind has to be added here to reach the file.
        var made = definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>)
            || definition == typeof(Nullable<>) || definition == typeof(Queue<>) || definition == typeof(Stack<>)
            || definition == typeof(SortedDictionary<,>) || definition == typeof(SortedSet<>) || definition == typeof(LinkedList<>);
        return json || made;
    }

    // None of the runtime's own internals, which the native runtime lays out differently.
    private static bool Plain(Type t) =>
        All(t).All(a => a.Namespace is not { } ns
            || !(ns.StartsWith("System.Reflection", StringComparison.Ordinal) || ns.StartsWith("System.Runtime", StringComparison.Ordinal)
                || ns.StartsWith("System.Diagnostics", StringComparison.Ordinal) || ns.StartsWith("System.Threading", StringComparison.Ordinal)
                || ns.StartsWith("System.Buffers", StringComparison.Ordinal) || ns.StartsWith("System.Globalization", StringComparison.Ordinal)
                || ns.StartsWith("Internal", StringComparison.Ordinal)))
            && All(t).All(a => a.IsPublic || a.IsNestedPublic || a.Assembly != typeof(object).Assembly);

    /// <summary>
    /// The type and everything it is built from, at any depth:
    /// Dictionary&lt;int,List&lt;byte&gt;[]&gt; gives itself, int, List&lt;byte&gt;[],
    /// List&lt;byte&gt; and byte. Plain can thus reject a type for one argument deep inside it.
    /// </summary>
    private static IEnumerable<Type> All(Type t) =>
        new[] { t }.Concat(t.IsArray ? All(t.GetElementType()!) : t.IsGenericType ? t.GetGenericArguments().SelectMany(All) : []);

    /// <summary>
    /// Looks through nested arguments: List&lt;List&lt;int&gt;&gt; counts, List&lt;string&gt; does
    /// not. Reference arguments share one compiled body, while each value type needs its own.
    /// </summary>
    private static bool HasValueArgument(Type t) =>
        t.IsGenericType && t.GetGenericArguments().Any(a => a.IsValueType || HasValueArgument(a));

    // The runtime's names: "Outer`1+Inner<Arg,Other<X>>[]".
    private static Type? Parse(string s, ref int at, Dictionary<string, Type> definitions)
    {
        // The position is shared through the recursion: a call stops on the ',' or '>' after its
        // own type and leaves it to the caller. Brackets do not stop the scan, so a plain
        // "System.Byte[]" keeps them in its name.
        var start = at;
        while (at < s.Length && s[at] is not ('<' or ',' or '>'))
        {
            at++;
        }

        var name = s[start..at].Trim();
        Type? type;
        if (at < s.Length && s[at] == '<')
        {
            at++;
            var arguments = new List<Type?>();
            while (true)
            {
                arguments.Add(Parse(s, ref at, definitions));
                if (at >= s.Length)
                {
                    return null;
                }

                // In "Dictionary`2<System.Int32,System.Byte[]>" the first argument ends at ',',
                // which is stepped over and the loop goes on; the second ends at '>', which closes
                // the list.
                if (s[at++] == '>')
                {
                    break;
                }
            }

            if (!definitions.TryGetValue(name, out var definition) || arguments.Any(a => a is null))
            {
                return null;
            }

            try
            {
                // Throws ArgumentException when the number of arguments or a constraint does not
                // fit the definition found under that name.
                type = definition.MakeGenericType([.. arguments!]);
            }
            catch (ArgumentException)
            {
                return null;
            }

            // After a closing '>' the array brackets are still unread, unlike those of a plain
            // name, which are cut off its end below.
            while (at + 1 < s.Length && s[at] == '[' && s[at + 1] == ']')
            {
                at += 2;
                type = type.MakeArrayType();
            }

            return type;
        }

        // "System.Byte[][]" is counted as two ranks and looked up as "System.Byte", then wrapped
        // twice.
        var ranks = 0;
        while (name.EndsWith("[]", StringComparison.Ordinal))
        {
            name = name[..^2];
            ranks++;
        }

        if (!definitions.TryGetValue(name, out type))
        {
            return null;
        }

        for (; ranks > 0; ranks--)
        {
            type = type.MakeArrayType();
        }

        return type;
    }

    // The directives' names: "Def`1[[Arg,Assembly]]".
    private static string Name(Type t) =>
        t.IsArray ? Name(t.GetElementType()!) + "[]"
        : !t.IsGenericType ? t.FullName!
        : t.GetGenericTypeDefinition().FullName + "[" + string.Join(",", t.GetGenericArguments().Select(a => "[" + Name(a) + "," + a.Assembly.GetName().Name + "]")) + "]";

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types holds null in place of each type that failed to load; OfType drops those and
            // keeps the rest.
            return e.Types.OfType<Type>();
        }
    }

    /// <summary>The names of the types the runtime loads while it is on.</summary>
    private sealed class TypeLoads : EventListener
    {
        /// <summary>
        /// The base constructor may already call OnEventSourceCreated for sources that exist. Field
        /// initializers run before it, so the list is there in time.
        /// </summary>
        private readonly List<string> names = [];
        private volatile bool done;

        public List<string> Taken()
        {
            done = true;
            Thread.Sleep(1500);
            // A callback that passed the done check may still be adding, so the copy is made under
            // the same lock. The names come in load order, repeats included.
            lock (names)
            {
                return [.. names];
            }
        }

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x8000000000);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs eventData)
        {
            if (done || eventData.EventName != "TypeLoadStop" || eventData.Payload is null)
            {
                return;
            }

            // PayloadNames and Payload run in parallel, so the index of the name finds the value;
            // -1 means the event carries no type name.
            var i = eventData.PayloadNames!.IndexOf("TypeName");
            if (i >= 0 && eventData.Payload[i] is string name)
            {
                lock (names)
                {
                    names.Add(name);
                }
            }
        }
    }
}
