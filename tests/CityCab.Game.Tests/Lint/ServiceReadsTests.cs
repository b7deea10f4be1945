/*
 * Scans compiled IL for calls to the generic Get and Require of Services. The test walks the
 * component types of three assemblies; DirectServiceReads goes through a type's methods,
 * constructors and nested types, and Calls decodes each body into the methods it refers to.
 * OperandSize and the opcode table keep that decoding in step with the byte stream. A finding
 * names the type, the method and the service, and any finding fails the test.
 */
using System.Reflection;
using System.Reflection.Emit;
using CityCab.Engine.Core;
using Xunit;

namespace CityCab.Game.Tests.Lint;

/// <summary>
/// Components read services through their declared <c>GetService</c>, never straight from the runtime's service
/// table, so the declaration (and the scene lint's check of it) cannot be stepped round. Judged from the compiled
/// code of every component type, its lambdas and routines included.
/// </summary>
public class ServiceReadsTests
{
    [Fact]
    public void No_component_reads_the_service_table_directly()
    {
        // Each type here merely stands for its assembly; components in an assembly not listed are
        // not scanned.
        var assemblies = new[] { typeof(player.Spawner).Assembly, typeof(Scenes.GameBootstrap).Assembly, typeof(Platform.Vehicles.VehicleController).Assembly };
        var found = new List<string>();
        // Nested types are passed over in this loop because the recursion reaches them from their
        // outer component, and a read would otherwise be reported twice.
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
                if (typeof(Component).IsAssignableFrom(type) && !type.IsNested)
                    foreach (var (method, service) in DirectServiceReads(type))
                        found.Add($"{type.Name}.{method} reads {service} from Runtime.Services");
        Assert.True(found.Count == 0, "declare the service with [RequiresService] and read it with GetService:\n" + string.Join("\n", found));
    }

    private static IEnumerable<(string Method, string Service)> DirectServiceReads(Type type)
    {
        // DeclaredOnly leaves inherited methods to the type that declares them, so one read is not
        // repeated for every subclass.
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var methods = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
        foreach (var m in methods)
            foreach (var called in Calls(m))
                if (called.DeclaringType == typeof(Services) && called.IsGenericMethod && called.Name is "Get" or "Require")
                    yield return (m.Name, called.GetGenericArguments()[0].Name);
        // lambdas, local functions and routines live in compiler-made nested types
        foreach (var nested in type.GetNestedTypes(all))
            foreach (var read in DirectServiceReads(nested))
                yield return read;
    }

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, the same form that Calls builds from the bytes.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    private static IEnumerable<MethodInfo> Calls(MethodBase m)
    {
        var il = m.GetMethodBody()?.GetILAsByteArray();
        // Abstract and extern methods have no IL body.
        if (il == null) yield break;
        // Tokens inside generic code may refer to its type parameters, and ResolveMethod needs
        // these arguments to resolve them.
        var typeArgs = m.DeclaringType!.IsGenericType ? m.DeclaringType.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            // 0xFE marks a two-byte opcode: the bytes FE 01 become 0xFE01, the key of ceq. Any
            // other byte is a whole opcode.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            // Besides calls, this operand type covers ldftn, so a method that is only turned into
            // a delegate counts too. Constructors also arrive here, but are not MethodInfo and
            // drop out below.
            if (op.OperandType == OperandType.InlineMethod)
            {
                MethodBase? target = null;
                try { target = m.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                if (target is MethodInfo mi) yield return mi;
            }
            // The index must land exactly on the next opcode, or operand bytes would be read as
            // instructions.
            i += OperandSize(op, il, i);
        }
    }

    /// <summary>
    /// A switch holds a 4-byte count and 4 bytes per target, so three targets take 16. The default
    /// of 4 covers tokens, long branches, 32-bit integers and single floats.
    /// </summary>
    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
