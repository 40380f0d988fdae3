using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Rampart.Client.Tests.Architecture;

/// <summary>
/// No process-wide mutable settings in the program's assemblies: a static field others can write, a
/// static auto-property with a setter (of any visibility), or a static field a static property's setter
/// writes, outlives its engine and leaks into the next one. Reads the assemblies' metadata and IL only,
/// so nothing of the program is loaded for it.
/// </summary>
public sealed class StaticStateTests
{
    // The platform's assemblies, the client's and the program's (the program's is read from its own build).
    private static readonly string[] s_ownAssemblies =
    {
        "Rampart.Engine", "Rampart.Sdk", "Rampart.CryptCompress", "Rampart.Lua", "Rampart.Widgets",
        "Rampart.SoundBank", "Rampart.PathGrid", "Rampart.Tween", "Rampart.Client",
    };

    // The client's build settings (src/Client/core/Config) stay as they are.
    private static readonly HashSet<string> s_configClasses = new(StringComparer.Ordinal)
    {
        "Rampart.Client.Core.Const", "Rampart.Client.Core.AppIds", "Rampart.Client.Core.ConstPropety",
    };

    // Process-wide by nature; docs/ARCHITECTURE.md "Process-wide state" gives each one's reason. At most five.
    internal static readonly HashSet<string> Exempt = new(StringComparer.Ordinal)
    {
    };

    [Fact]
    public void No_visible_mutable_static_outside_the_config_classes_and_the_exemptions()
    {
        var offenders = new List<string>();
        foreach (var path in AssemblyPaths())
            offenders.AddRange(MutableStatics(path).Where(o => !s_configClasses.Contains(o.Type) && !Exempt.Contains(o.Type + "." + o.Member))
                                                   .Select(o => $"{o.Type}.{o.Member} ({o.Kind})"));
        Assert.True(offenders.Count == 0,
            "Process-wide mutable statics (make them per-engine state, an option of their owner, or a per-engine test hook):"
            + Environment.NewLine + string.Join(Environment.NewLine, offenders.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void The_exemption_list_stays_short_and_every_entry_exists_and_is_explained()
    {
        Assert.True(Exempt.Count <= 5, $"{Exempt.Count} exemptions; at most five.");
        var found = AssemblyPaths().SelectMany(MutableStatics).Select(o => o.Type + "." + o.Member).ToHashSet(StringComparer.Ordinal);
        var doc = File.ReadAllText(Path.Combine(RepoRoot(), "docs", "ARCHITECTURE.md"));
        foreach (var e in Exempt)
        {
            Assert.True(found.Contains(e), $"Exemption '{e}' names no mutable static any more: drop it.");
            var shortName = string.Join('.', e.Split('.')[^2..]);
            Assert.True(doc.Contains(shortName, StringComparison.Ordinal), $"docs/ARCHITECTURE.md gives no reason for '{shortName}'.");
        }
    }

    internal static IEnumerable<string> AssemblyPaths()
    {
        foreach (var name in s_ownAssemblies) yield return Path.Combine(AppContext.BaseDirectory, name + ".dll");
        // The program is an executable the tests do not load: read it where its own build put it.
        var root = RepoRoot();
        // The same "bin/<configuration>/<framework>" part as this test project's own output.
        var bin = new DirectoryInfo(AppContext.BaseDirectory);
        while (bin.Parent is not null && bin.Name != "bin") bin = bin.Parent;
        var outDir = Path.GetRelativePath(bin.Parent!.FullName, AppContext.BaseDirectory);
        var game = Path.Combine(root, "src", "Game", outDir, "Rampart.dll");
        Assert.True(File.Exists(game), $"The program's assembly is not built at {game}.");
        yield return game;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rampart.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Rampart.slnx not found above " + AppContext.BaseDirectory);
    }

    internal readonly record struct Offender(string Type, string Member, string Kind);

    /// <summary>
    /// The visible static fields that are neither readonly nor const; in any type of the assembly, the
    /// static auto-properties with a setter, and the static fields a static property's setter writes.
    /// </summary>
    internal static List<Offender> MutableStatics(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var found = new List<Offender>();
        foreach (var handle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(handle);
            if (CompilerMade(md, type)) continue;
            var typeName = FullName(md, type);
            var visible = Visible(md, type);
            var backing = new HashSet<string>(StringComparer.Ordinal);
            foreach (var fh in type.GetFields())
            {
                var f = md.GetFieldDefinition(fh);
                var a = f.Attributes;
                if ((a & FieldAttributes.Static) == 0) continue;
                var name = md.GetString(f.Name);
                if (name.EndsWith(">k__BackingField", StringComparison.Ordinal))
                {
                    if ((a & FieldAttributes.InitOnly) == 0) backing.Add(name[1..name.IndexOf('>', StringComparison.Ordinal)]);
                    continue;
                }
                if ((a & (FieldAttributes.InitOnly | FieldAttributes.Literal)) != 0) continue;
                if (visible && VisibleAccess((MethodAttributes)(int)(a & FieldAttributes.FieldAccessMask))) found.Add(new(typeName, name, "static field, not readonly"));
            }
            foreach (var ph in type.GetProperties())
            {
                var p = md.GetPropertyDefinition(ph);
                var name = md.GetString(p.Name);
                var setter = p.GetAccessors().Setter;
                if (setter.IsNil) continue;
                var method = md.GetMethodDefinition(setter);
                if ((method.Attributes & MethodAttributes.Static) == 0) continue;
                if (backing.Contains(name)) found.Add(new(typeName, name, "static auto-property with a setter"));
                else
                    foreach (var field in StaticFieldsWritten(pe, md, method).Distinct())
                        found.Add(new(typeName, field, $"static field written by the setter of {name}"));
            }
        }
        return found;
    }

    // Every opcode's operand size, from the runtime's own table.
    private static readonly Dictionary<short, OperandType> s_operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    // The names of the static fields of this assembly's own types the method stores to.
    private static IEnumerable<string> StaticFieldsWritten(PEReader pe, MetadataReader md, MethodDefinition method)
    {
        if (method.RelativeVirtualAddress == 0) yield break;
        var il = pe.GetMethodBody(method.RelativeVirtualAddress).GetILBytes() ?? Array.Empty<byte>();
        for (int i = 0; i < il.Length;)
        {
            short code = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var operand = s_operands[code];
            if (code == OpCodes.Stsfld.Value)
            {
                var handle = MetadataTokens.EntityHandle(BitConverter.ToInt32(il, i));
                // The compiler's caches of method-group delegates are left out.
                if (handle.Kind == HandleKind.FieldDefinition
                    && md.GetString(md.GetFieldDefinition((FieldDefinitionHandle)handle).Name) is var field && !field.StartsWith('<'))
                    yield return field;
            }
            i += operand switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
    }

    // Closures, state machines and other types the compiler makes.
    private static bool CompilerMade(MetadataReader md, TypeDefinition type)
    {
        for (var t = type; ; t = md.GetTypeDefinition(t.GetDeclaringType()))
        {
            if (md.GetString(t.Name).StartsWith('<')) return true;
            if (t.GetDeclaringType().IsNil) return false;
        }
    }

    // Public, internal or protected-internal: others in or out of the assembly may write it.
    private static bool VisibleAccess(MethodAttributes a) => (a & MethodAttributes.MemberAccessMask) is
        MethodAttributes.Public or MethodAttributes.Assembly or MethodAttributes.FamORAssem;

    // A type reachable from outside itself: public or internal, and nested only in such types.
    // Compiler-made types (closures, state machines) are left out.
    private static bool Visible(MetadataReader md, TypeDefinition type)
    {
        for (var t = type; ; t = md.GetTypeDefinition(t.GetDeclaringType()))
        {
            if (md.GetString(t.Name).StartsWith('<')) return false;
            var v = t.Attributes & TypeAttributes.VisibilityMask;
            if (v is TypeAttributes.NestedPrivate or TypeAttributes.NestedFamily or TypeAttributes.NestedFamANDAssem) return false;
            if (t.GetDeclaringType().IsNil) return true;
        }
    }

    private static string FullName(MetadataReader md, TypeDefinition type)
    {
        var name = md.GetString(type.Name);
        if (!type.GetDeclaringType().IsNil) return FullName(md, md.GetTypeDefinition(type.GetDeclaringType())) + "+" + name;
        var ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }
}
