using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Velkan.Engine;

/// <summary>
/// The copy of one component type's authored fields, built once a type as a compiled method: plain values (numbers,
/// flags, enums, strings, structs that hold no references) are assigned as they are, without boxing; lists and arrays
/// of a known element type are copied element by element in their own type; every other field goes through
/// <see cref="ObjectCloner.CopyValue"/>, as the reflection copy does. Fields are copied in the order the reflection
/// copy visits them, so the copies (and the order of <see cref="ICopiedOnInstantiate"/> calls) are the same.
/// </summary>
internal static class FieldCopier
{
    public delegate void CopyFields(object source, object copy, Dictionary<EngineObject, EngineObject> map);

    private static readonly ConcurrentDictionary<Type, CopyFields> Cache = new();

    private static readonly MethodInfo CopyValueMethod =
        typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.CopyValue), BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)!;

    /// <summary>Whether compiled copies are made here; where the runtime cannot compile code, the reflection copy is used.</summary>
    public static bool Compiled => RuntimeFeature.IsDynamicCodeSupported && RuntimeFeature.IsDynamicCodeCompiled;

    public static CopyFields For(Type type) => Cache.GetOrAdd(type, static t => Compiled ? Build(t) : Reflective(t));

    private static CopyFields Reflective(Type type)
    {
        FieldInfo[] fields = ObjectCloner.FieldsOf(type);
        return (source, copy, map) => ObjectCloner.CopyFieldsByReflection(fields, source, copy, map);
    }

    private static CopyFields Build(Type type)
    {
        FieldInfo[] fields = ObjectCloner.FieldsOf(type);
        var method = new DynamicMethod("CopyFields_" + type.Name, typeof(void),
            [typeof(object), typeof(object), typeof(Dictionary<EngineObject, EngineObject>)], typeof(FieldCopier).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        LocalBuilder source = il.DeclareLocal(type);
        LocalBuilder copy = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, copy);

        foreach (FieldInfo f in fields)
        {
            Type ft = f.FieldType;
            il.Emit(OpCodes.Ldloc, copy);
            il.Emit(OpCodes.Ldloc, source);
            il.Emit(OpCodes.Ldfld, f);
            switch (KindOf(ft))
            {
                case ValueKind.Plain:
                    break;
                case ValueKind.List:
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Call, typeof(ListCopier<>).MakeGenericType(ft.GetGenericArguments()[0]).GetMethod(nameof(ListCopier<int>.Copy))!);
                    break;
                case ValueKind.Array:
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Call, typeof(ArrayCopier<>).MakeGenericType(ft.GetElementType()!).GetMethod(nameof(ArrayCopier<int>.Copy))!);
                    break;
                case ValueKind.Reference:
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Call, CopyValueMethod);
                    il.Emit(OpCodes.Castclass, ft);
                    break;
                default:
                    // A struct that refers to the tree (or copies itself): boxed and copied as the reflection copy does.
                    il.Emit(OpCodes.Box, ft);
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Call, CopyValueMethod);
                    il.Emit(OpCodes.Call, typeof(Unboxer<>).MakeGenericType(ft).GetMethod(nameof(Unboxer<int>.Unbox))!);
                    break;
            }

            il.Emit(OpCodes.Stfld, f);
        }

        il.Emit(OpCodes.Ret);
        return (CopyFields)method.CreateDelegate(typeof(CopyFields));
    }

    internal enum ValueKind { Plain, List, Array, Reference, BoxedStruct }

    /// <summary>How a field or element of the given declared type is copied.</summary>
    internal static ValueKind KindOf(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t.IsPointer) return ValueKind.Plain;
        if (t.IsValueType)
        {
            // A nullable struct is read boxed as its value (or null), so it is copied as its value type is.
            if (Nullable.GetUnderlyingType(t) is Type value) return KindOf(value) == ValueKind.Plain ? ValueKind.Plain : ValueKind.BoxedStruct;
            bool plain = !typeof(ICopiedOnInstantiate).IsAssignableFrom(t) && ObjectCloner.ReferenceFieldsOf(t).Length == 0;
            return plain ? ValueKind.Plain : ValueKind.BoxedStruct;
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ValueKind.List;
        if (t.IsSZArray) return ValueKind.Array;
        // A sealed class that is no engine object, copies nothing of itself and is no list or array is shared as it is.
        if (t.IsSealed && !t.IsArray && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(ICopiedOnInstantiate).IsAssignableFrom(t))
            return ValueKind.Plain;
        return ValueKind.Reference;
    }

    private static class Unboxer<T>
    {
        public static T Unbox(object? value) => value is null ? default! : (T)value;
    }

    private static class ElementCopier<T>
    {
        private static readonly ValueKind Kind = KindOf(typeof(T));

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static T Copy(T item, Dictionary<EngineObject, EngineObject> map) =>
            Kind == ValueKind.Plain ? item : Unboxer<T>.Unbox(ObjectCloner.CopyValue(item, map));
    }

    public static class ListCopier<T>
    {
        public static List<T>? Copy(List<T>? list, Dictionary<EngineObject, EngineObject> map)
        {
            if (list is null) return null;
            // A type derived from the list is copied (or shared) as the general copy decides.
            if (list.GetType() != typeof(List<T>)) return (List<T>?)ObjectCloner.CopyValue(list, map);
            var result = new List<T>(list.Count);
            foreach (T item in list) result.Add(ElementCopier<T>.Copy(item, map));
            return result;
        }
    }

    public static class ArrayCopier<T>
    {
        public static T[]? Copy(T[]? array, Dictionary<EngineObject, EngineObject> map)
        {
            if (array is null) return null;
            // An array of a derived element type (arrays of references are covariant) keeps its own element type.
            if (array.GetType() != typeof(T[])) return (T[]?)ObjectCloner.CopyValue(array, map);
            var result = new T[array.Length];
            for (int i = 0; i < array.Length; i++) result[i] = ElementCopier<T>.Copy(array[i], map);
            return result;
        }
    }
}
