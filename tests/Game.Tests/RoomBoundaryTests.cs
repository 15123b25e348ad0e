/*
 * Builds a graph of which source folder of the game uses which, and fails when two folders reach
 * each other unless both belong to the race core. The folder of a type comes from the debug
 * symbols beside the assembly; its uses come from reflection over signatures and from walking the
 * bytes of method bodies. Of must run before WitnessOf, because it fills the static table that the
 * failure text reads. Reaching is transitive, so a circle through a third folder counts too.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Game.Tests;

/// <summary>
/// The game's folders use one another in one direction only, so each can be read (and changed)
/// knowing only the folders below it. The one knot allowed is the race core: the car handle ties
/// the race framework, the AI drivers and the own car model together.
/// </summary>
public class RoomBoundaryTests
{
    static readonly HashSet<string> RaceCore = ["race_framework", "ai", "car_physics"];

    [Fact]
    public void NoFolderUsesAFolderThatUsesIt()
    {
        var graph = RoomGraph.Of(typeof(TenRivals.Program).Assembly);
        // Two known facts guard against an empty or misread graph, in which the search below would
        // find no knots and pass.
        Assert.Contains("race_session", graph.Keys);
        Assert.Contains("race_framework", graph["race_session"]);

        var knots = new List<string>();
        // The ordinal comparison takes each pair once and leaves out a folder paired with itself.
        // A knot with just one end in the race core is still reported.
        foreach (var a in graph.Keys)
            foreach (var b in graph.Keys)
                if (string.CompareOrdinal(a, b) < 0 && RoomGraph.Reaches(graph, a, b) && RoomGraph.Reaches(graph, b, a)
                    && !(RaceCore.Contains(a) && RaceCore.Contains(b)))
                    knots.Add($"{a} <-> {b} ({RoomGraph.WitnessOf(a, b)}; {RoomGraph.WitnessOf(b, a)})");
        Assert.Empty(knots);
    }

    /// <summary>
    /// Which folder of game/ uses which: a type belongs to the folder of its source file (from the
    /// debug symbols; the content folder counts per generator), and a type uses every type its
    /// signatures and method bodies name.
    /// </summary>
    static class RoomGraph
    {
        /// <summary>One use that makes each edge, to name in a failure.</summary>
        static readonly Dictionary<(string, string), string> Witness = new();

        /// <summary>
        /// Only direct edges have a witness; if a uses b and b uses c, the pair a and c gets the
        /// fallback text.
        /// </summary>
        public static string WitnessOf(string from, string to) =>
            Witness.TryGetValue((from, to), out var w) ? w : $"{from} reaches {to} through other folders";
        public static Dictionary<string, HashSet<string>> Of(Assembly assembly)
        {
            var rooms = RoomsOfTypes(assembly.Location);
            var graph = new Dictionary<string, HashSet<string>>();
            foreach (var type in assembly.GetTypes())
            {
                if (RoomOf(type, rooms) is not { } room) continue;
                if (!graph.TryGetValue(room, out var uses)) graph[room] = uses = [];
                // uses.Add comes last in the condition and is true only for a new folder, so the
                // witness kept is the first use found.
                foreach (var used in UsedTypes(type))
                    if (RoomOf(used, rooms) is { } other && other != room && uses.Add(other))
                        Witness[(room, other)] = type.FullName + " uses " + used.FullName;
            }
            return graph;
        }

        public static bool Reaches(Dictionary<string, HashSet<string>> graph, string from, string to)
        {
            // The start is marked as seen but is still compared as a target, so a folder reaches
            // itself only if a circle leads back to it.
            var seen = new HashSet<string> { from };
            var queue = new Queue<string>([from]);
            while (queue.TryDequeue(out var r))
                foreach (var next in graph.GetValueOrDefault(r) ?? [])
                {
                    if (next == to) return true;
                    if (seen.Add(next)) queue.Enqueue(next);
                }
            return false;
        }

        static string? RoomOf(Type type, Dictionary<int, string> rooms)
        {
            if (type.IsGenericType && !type.IsGenericTypeDefinition) type = type.GetGenericTypeDefinition();
            // Types of other assemblies, and types whose name starts with '<', count for no folder
            // and so add neither a node nor an edge.
            if (type.Assembly != typeof(TenRivals.Program).Assembly || type.Name.StartsWith('<')) return null;
            while (type.DeclaringType != null && !rooms.ContainsKey(type.MetadataToken)) type = type.DeclaringType;
            // The loop above climbs outwards until it meets a type with a known folder or the
            // outermost type, so a nested enumeration takes the folder of the class around it.
            if (rooms.TryGetValue(type.MetadataToken, out var room)) return room;
            // Enumerations and interfaces have no method bodies, hence no source file in the symbols:
            // they take the folder of the other types of their namespace.
            return NamespaceRoom(type, rooms);
        }

        /// <summary>
        /// Answers only if the types of the namespace that have a folder all agree. A namespace
        /// spread over two folders gives null, and the type then adds nothing to the graph.
        /// </summary>
        static string? NamespaceRoom(Type type, Dictionary<int, string> rooms)
        {
            string? found = null;
            foreach (var other in type.Assembly.GetTypes())
                if (other.Namespace == type.Namespace && rooms.TryGetValue(other.MetadataToken, out var r))
                {
                    if (found != null && found != r) return null;
                    found = r;
                }
            return found;
        }

        /// <summary>Type token to folder, from the source file of each type's methods.</summary>
        static Dictionary<int, string> RoomsOfTypes(string assemblyPath)
        {
            var rooms = new Dictionary<int, string>();
            // The symbols must lie beside the assembly as a portable .pdb with the same base name;
            // if the file is missing, OpenRead throws and the test fails.
            using var pdbStream = File.OpenRead(Path.ChangeExtension(assemblyPath, ".pdb"));
            using var provider = MetadataReaderProvider.FromPortablePdbStream(pdbStream);
            var pdb = provider.GetMetadataReader();
            using var peStream = File.OpenRead(assemblyPath);
            using var pe = new System.Reflection.PortableExecutable.PEReader(peStream);
            var md = pe.GetMetadataReader();
            foreach (var typeHandle in md.TypeDefinitions)
                foreach (var methodHandle in md.GetTypeDefinition(typeHandle).GetMethods())
                {
                    // Debug information has one row for each method row of the assembly, so the
                    // method's own handle converts straight into the one needed here.
                    var info = pdb.GetMethodDebugInformation(methodHandle.ToDebugInformationHandle());
                    // The document is nil for a method without sequence points, such as an
                    // abstract one; the next method is tried.
                    if (info.Document.IsNil) continue;
                    var room = Room(pdb.GetString(pdb.GetDocument(info.Document).Name));
                    if (room == null) continue;
                    // The first method with a usable path settles the type, so a partial type
                    // spread over folders counts for one of them. The token is the same number as
                    // Type.MetadataToken, which RoomOf looks up.
                    rooms[MetadataTokens.GetToken(typeHandle)] = room;
                    break;
                }
            return rooms;
        }

        static string? Room(string path)
        {
            var parts = path.Replace('\\', '/').Split('/');
            // The last part named "game" counts, so a parent directory of that name does no harm.
            // src/game/ai/Car.cs gives "ai", src/game/Main.cs gives ".",
            // src/game/content/cars/A.cs gives "content/cars", and a path without "game" gives
            // null.
            int game = Array.LastIndexOf(parts, "game");
            if (game < 0 || game + 2 >= parts.Length) return game >= 0 ? "." : null;
            var room = parts[game + 1];
            // Sources the compiler generates into obj/ (serializer readers) are no folder of the game.
            if (room == "obj") return null;
            return room == "content" && game + 3 < parts.Length ? room + "/" + parts[game + 2] : room;
        }

        /// <summary>
        /// DeclaredOnly leaves inherited members to the type that declares them, so a use is
        /// charged to the folder it is written in.
        /// </summary>
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

        static IEnumerable<Type> UsedTypes(Type type)
        {
            var used = new HashSet<Type>();
            // Adds a type together with its parts: a list of Car arrays gives the list, the array
            // and Car. The check on used.Add ends the recursion at types already met.
            void Add(Type? t)
            {
                if (t == null || t.IsGenericParameter || !used.Add(t)) return;
                if (t.HasElementType) Add(t.GetElementType());
                if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) Add(a);
            }
            Add(type.BaseType);
            foreach (var i in type.GetInterfaces()) Add(i);
            foreach (var f in type.GetFields(All)) Add(f.FieldType);
            foreach (var p in type.GetProperties(All)) Add(p.PropertyType);
            // GetMethods leaves out constructors, so they are joined on; their bodies also hold
            // the field initialisers.
            foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                if (m is MethodInfo mi) Add(mi.ReturnType);
                foreach (var p in m.GetParameters()) Add(p.ParameterType);
                foreach (var t in BodyTypes(m)) Add(t);
            }
            return used;
        }

        /// <summary>
        /// Finds an instruction by its numeric value; its operand type then tells the walk below
        /// how many bytes to skip.
        /// </summary>
        static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value);

        /// <summary>The types the method's body names: what it creates, calls, reads, casts to.</summary>
        static IEnumerable<Type> BodyTypes(MethodBase method)
        {
            var il = method.GetMethodBody()?.GetILAsByteArray();
            if (il == null) yield break;
            var module = method.Module;
            // Tokens inside generic code can refer to type parameters, and resolving those needs
            // the arguments of both the type and the method.
            Type[]? typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
            Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
            int i = 0;
            while (i < il.Length)
            {
                // Two-byte instructions begin with 0xFE: the bytes FE 01 become 0xFE01, cast to a
                // negative short as OpCode.Value holds it.
                short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
                i += il[i] == 0xFE ? 2 : 1;
                var op = OpCodesByValue[value];
                // Operand sizes in bytes; one wrong size would make the walk read operand bytes as
                // instructions. A switch stores a count and then that many four-byte targets, so
                // three targets take 4 + 4 * 3 = 16.
                int size = op.OperandType switch
                {
                    OperandType.InlineNone => 0,
                    OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                    OperandType.InlineVar => 2,
                    OperandType.InlineI8 or OperandType.InlineR => 8,
                    OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                    _ => 4,
                };
                if (op.OperandType is OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok)
                {
                    // C# allows no yield return inside a try block that has a catch, so the member
                    // is stored here and yielded afterwards. A token that does not resolve leaves
                    // it null and is passed over.
                    MemberInfo? member = null;
                    try { member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member is Type t) yield return t;
                    else if (member?.DeclaringType is { } d) yield return d;
                }
                i += size;
            }
        }
    }
}
