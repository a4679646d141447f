using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Pushers.Engine;

/// <summary>
/// The cloner's field copy for one type (a component's authored fields, or every field of a [Serializable] record),
/// compiled once the type has been copied a few times: the same copies as going field by field through reflection,
/// without boxing every number on the way. A type copied only once or twice (most of a scene's) never pays for
/// compiling one.
/// </summary>
internal sealed class CopyPlan
{
    /// <summary>Copies of a type made through reflection before its plan is compiled.</summary>
    const int CompileAfter = 4;

    delegate void CopyFields(object source, object target, Dictionary<object, object> map, int depth);

    static readonly ConcurrentDictionary<Type, CopyPlan> components = new(), records = new();
    static readonly MethodInfo copyValue = typeof(Cloner).GetMethod(nameof(Cloner.CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo typeFromHandle = typeof(Type).GetMethod(nameof(Type.GetTypeFromHandle))!;

    readonly FieldInfo[] fields;
    int uses;
    volatile CopyFields compiled;

    CopyPlan(Type type, FieldInfo[] fields) { Type = type; this.fields = fields; }

    public Type Type { get; }

    /// <summary>A component's authored fields.</summary>
    public static CopyPlan ForComponent(Type type) => components.GetOrAdd(type, static t => new CopyPlan(t, Cloner.FieldsOf(t)));

    /// <summary>Every field of a [Serializable] record but its delegates.</summary>
    public static CopyPlan ForRecord(Type type) => records.GetOrAdd(type, static t => new CopyPlan(t,
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Where(f => !typeof(Delegate).IsAssignableFrom(f.FieldType)).ToArray()));

    /// <summary>Copies the fields of <paramref name="src"/> into <paramref name="dst"/>, values that need it through the cloner at <paramref name="depth"/>.</summary>
    public void Copy(object src, object dst, Dictionary<object, object> map, int depth)
    {
        var run = compiled;
        if (run == null)
        {
            if (Interlocked.Increment(ref uses) <= CompileAfter)
            {
                foreach (var f in fields) f.SetValue(dst, Cloner.CopyValue(f.GetValue(src), f.FieldType, map, depth));
                return;
            }
            run = compiled = Compile();
        }
        run(src, dst, map, depth);
    }

    CopyFields Compile()
    {
        var method = new DynamicMethod("Copy" + Type.Name, typeof(void),
            new[] { typeof(object), typeof(object), typeof(Dictionary<object, object>), typeof(int) }, typeof(CopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in fields)
        {
            var owner = f.DeclaringType!;
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, owner);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, owner);
            il.Emit(OpCodes.Ldfld, f);
            if (!Cloner.IsTransparent(f.FieldType))
            {
                // What reflection does: the value (boxed when it is a struct) through the cloner's own copy.
                if (f.FieldType.IsValueType) il.Emit(OpCodes.Box, f.FieldType);
                il.Emit(OpCodes.Ldtoken, f.FieldType);
                il.Emit(OpCodes.Call, typeFromHandle);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldarg_3);
                il.Emit(OpCodes.Call, copyValue);
                il.Emit(f.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return (CopyFields)method.CreateDelegate(typeof(CopyFields));
    }
}
