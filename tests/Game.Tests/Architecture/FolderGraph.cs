using System.Reflection;
using System.Reflection.Emit;

namespace Game.Tests.Architecture;

/// <summary>
/// Which of the game's folders use which, read from the compiled game: every type's base types,
/// fields, signatures, locals and the types its method bodies name (read from the IL, so a call or
/// a `new` counts as much as a field). A folder is a namespace under <c>Game.</c>; nested and
/// compiler-made types (lambdas, iterators) count for the folder of the type that holds them.
/// </summary>
public sealed class FolderGraph
{
    /// <summary>folder → the folders it uses (not itself).</summary>
    public readonly SortedDictionary<string, SortedSet<string>> uses = new(StringComparer.Ordinal);
    /// <summary>(from, to) → a few of the types that make the edge, for the failure messages.</summary>
    public readonly Dictionary<(string from, string to), SortedSet<string>> why = new();

    public static FolderGraph Of(Assembly game, string root = "Game")
    {
        var g = new FolderGraph();
        foreach (var t in game.GetTypes())
        {
            string? from = FolderOf(t, root);
            if (from == null) continue;
            g.uses.TryAdd(from, new SortedSet<string>(StringComparer.Ordinal));
            foreach (var used in TypesUsedBy(t))
            {
                string? to = FolderOf(used, root);
                if (to == null || to == from) continue;
                g.Add(from, to, Outermost(t).Name + " → " + Outermost(used).Name);
            }
        }
        return g;
    }

    /// <summary>Adds an edge by hand (the tests add a cycle to see that it is caught).</summary>
    public void Add(string from, string to, string reason)
    {
        uses.TryAdd(from, new SortedSet<string>(StringComparer.Ordinal));
        uses.TryAdd(to, new SortedSet<string>(StringComparer.Ordinal));
        uses[from].Add(to);
        if (!why.TryGetValue((from, to), out var set)) why[(from, to)] = set = new SortedSet<string>(StringComparer.Ordinal);
        if (set.Count < 3) set.Add(reason);
    }

    /// <summary>Every cycle's folders, as strongly connected groups of more than one folder.</summary>
    public List<List<string>> Cycles()
    {
        // Tarjan's strongly connected components; the graph has a few dozen nodes.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var result = new List<List<string>>();
        int next = 0;
        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v); onStack.Add(v);
            foreach (var w in uses[v])
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) { group.Sort(StringComparer.Ordinal); result.Add(group); }
        }
        foreach (var v in uses.Keys) if (!index.ContainsKey(v)) Visit(v);
        return result;
    }

    static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    static string? FolderOf(Type t, string root)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        var ns = Outermost(t).Namespace;
        if (ns == null || !ns.StartsWith(root + ".", StringComparison.Ordinal)) return null;
        return ns[(root.Length + 1)..];
    }

    static readonly BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                       BindingFlags.Static | BindingFlags.DeclaredOnly;

    static IEnumerable<Type> TypesUsedBy(Type t)
    {
        var found = new HashSet<Type>();
        void Note(Type? x)
        {
            if (x == null || x.IsGenericParameter || !found.Add(x)) return;
            if (x.HasElementType) Note(x.GetElementType());
            if (x.IsGenericType) foreach (var a in x.GetGenericArguments()) Note(a);
        }
        Note(t.BaseType);
        foreach (var i in t.GetInterfaces()) Note(i);
        foreach (var a in t.GetCustomAttributesData()) Note(a.AttributeType);
        foreach (var f in t.GetFields(All)) Note(f.FieldType);
        foreach (var p in t.GetProperties(All)) Note(p.PropertyType);
        foreach (var e in t.GetEvents(All)) Note(e.EventHandlerType);
        foreach (MethodBase m in t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All)))
        {
            if (m is MethodInfo mi) Note(mi.ReturnType);
            foreach (var p in m.GetParameters()) Note(p.ParameterType);
            var body = m.GetMethodBody();
            if (body == null) continue;
            foreach (var l in body.LocalVariables) Note(l.LocalType);
            foreach (var used in TypesInIl(m, body)) Note(used);
        }
        return found;
    }

    // The operand size of every opcode, by its value, from the runtime's own table.
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    static IEnumerable<Type> TypesInIl(MethodBase m, MethodBody body)
    {
        var il = body.GetILAsByteArray();
        if (il == null) yield break;
        var module = m.Module;
        var typeArgs = m.DeclaringType?.IsGenericType == true ? m.DeclaringType.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int pos = 0;
        while (pos < il.Length)
        {
            short value = il[pos++];
            if (value == 0xFE) value = (short)(0xFE00 | il[pos++]);
            var op = OpCodesByValue[value];
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, pos),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineType or OperandType.InlineTok or OperandType.InlineMethod or OperandType.InlineField)
            {
                int token = BitConverter.ToInt32(il, pos);
                MemberInfo? member = null;
                try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                catch (ArgumentException) { /* a token of another generic context: its type is noted elsewhere */ }
                switch (member)
                {
                    case Type type: yield return type; break;
                    case FieldInfo f: if (f.DeclaringType != null) yield return f.DeclaringType; yield return f.FieldType; break;
                    case MethodBase mb:
                        if (mb.DeclaringType != null) yield return mb.DeclaringType;
                        if (mb.IsGenericMethod) foreach (var a in mb.GetGenericArguments()) yield return a;
                        break;
                }
            }
            pos += size;
        }
    }
}
