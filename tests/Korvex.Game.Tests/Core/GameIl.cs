using System.Reflection;
using System.Reflection.Emit;

namespace Korvex.Game.Tests.Core;

/// <summary>The game assembly's method bodies read instruction by instruction: which methods each one
/// calls and which strings it loads, in order. What the wiring tests know of who writes and reads what.</summary>
public static class GameIl
{
    public static readonly Assembly Game = typeof(GameServices).Assembly;

    /// <summary>One instruction of interest: a call (<see cref="Called"/>), a string load (<see cref="Text"/>),
    /// or a local variable stored (<see cref="StoreLocal"/>) or loaded (<see cref="LoadLocal"/>).</summary>
    public readonly record struct Step(MethodBase? Called, string? Text, int? StoreLocal = null, int? LoadLocal = null);

    static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>Every method and constructor with a body in the game, with its calls and string loads in order.</summary>
    public static readonly IReadOnlyList<(MethodBase Method, IReadOnlyList<Step> Steps)> Bodies = Game.GetTypes()
        .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Cast<MethodBase>().Concat(t.GetConstructors(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)))
        .Select(m => (m, (IReadOnlyList<Step>)Read(m))).Where(b => b.Item2.Any(s => s.Called != null || s.Text != null)).ToList();

    /// <summary>Every method the game calls somewhere.</summary>
    public static readonly HashSet<MethodBase> Called = Bodies.SelectMany(b => b.Steps).Where(s => s.Called != null).Select(s => s.Called!).ToHashSet();

    /// <summary>The type a method's code belongs to: lambdas, iterators and closures count as the
    /// type that declares them.</summary>
    public static Type Owner(MethodBase m)
    {
        var t = m.DeclaringType!;
        while (t.IsNested && t.Name.Contains('<')) t = t.DeclaringType!;
        return t;
    }

    static List<Step> Read(MethodBase m)
    {
        var steps = new List<Step>();
        var il = m.GetMethodBody()?.GetILAsByteArray();
        if (il == null) return steps;
        var typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            short value = il[i++];
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            var code = Codes[value];
            if (value is >= 0x06 and <= 0x09) steps.Add(new Step(null, null, LoadLocal: value - 0x06));
            else if (value is >= 0x0A and <= 0x0D) steps.Add(new Step(null, null, StoreLocal: value - 0x0A));
            else if (code == OpCodes.Ldloc_S) steps.Add(new Step(null, null, LoadLocal: il[i]));
            else if (code == OpCodes.Stloc_S) steps.Add(new Step(null, null, StoreLocal: il[i]));
            else if (code == OpCodes.Ldloc) steps.Add(new Step(null, null, LoadLocal: BitConverter.ToUInt16(il, i)));
            else if (code == OpCodes.Stloc) steps.Add(new Step(null, null, StoreLocal: BitConverter.ToUInt16(il, i)));
            switch (code.OperandType)
            {
                case OperandType.InlineMethod:
                    if (code == OpCodes.Call || code == OpCodes.Callvirt || code == OpCodes.Newobj)
                        steps.Add(new Step(m.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs), null));
                    i += 4;
                    break;
                case OperandType.InlineString:
                    steps.Add(new Step(null, m.Module.ResolveString(BitConverter.ToInt32(il, i))));
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                default: i += 4; break;
            }
        }
        return steps;
    }
}
