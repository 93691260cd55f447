using System.Reflection;

namespace Skyshift.Core;

/// <summary>
/// Named messages: calls every behaviour on an object that has an instance method of the given name taking the
/// given argument (or none); a parameter whose type declares an implicit conversion from the argument's type takes it
/// converted (a script's integer reaches a damage record). No receiver is required, but each send says whether any
/// behaviour was called (scripts fail a send that reached nobody). The method lookup is cached per (class, name,
/// argument type) as typed delegates, so
/// a send allocates nothing after the first.
/// </summary>
public sealed class MessageDispatcher(Log log)
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    readonly Dictionary<(Type, string), Action<Behaviour>?> _plain = new();
    readonly Dictionary<(Type, string, Type), Delegate?> _typed = new();

    /// <summary>True when some behaviour had the method and was called (even if it then failed).</summary>
    public bool Send(GameObject target, string method)
    {
        bool received = false;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsRemoved) continue;
            var call = Plain(b.GetType(), method);
            if (call == null) continue;
            received = true;
            Run(b, method, call);
        }
        return received;
    }

    /// <inheritdoc cref="Send(GameObject, string)"/>
    public bool Send<T>(GameObject target, string method, T argument)
    {
        bool received = false;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsRemoved) continue;
            var call = Typed<T>(b.GetType(), method);
            if (call != null)
            {
                received = true;
                try { call(b, argument); }
                catch (Exception e) { Report(b, method, e); }
                continue;
            }
            var plain = Plain(b.GetType(), method);
            if (plain == null) continue;
            received = true;
            Run(b, method, plain);
        }
        return received;
    }

    /// <summary>
    /// The typed form of a named message, for senders that know the receivers' interface: <paramref name="call"/> runs
    /// on every behaviour of the object that is a <typeparamref name="TReceiver"/>, in the object's order, each on its
    /// own (one that throws is logged under <paramref name="method"/>, as a named send logs it, and the rest still
    /// run), walking the components as a named send does (one a receiver adds is reached too). With a static
    /// <paramref name="call"/> a send allocates nothing.
    /// </summary>
    public bool Send<TReceiver, TArg>(GameObject target, string method, TArg argument, Action<TReceiver, TArg> call)
        where TReceiver : class
    {
        bool received = false;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsRemoved || b is not TReceiver receiver) continue;
            received = true;
            try { call(receiver, argument); }
            catch (Exception e) { Report(b, method, e); }
        }
        return received;
    }

    /// <summary>Script-facing send: picks a method by the argument's runtime type (an int also reaches a float parameter).</summary>
    public bool SendBoxed(GameObject target, string method, object? argument) => argument switch
    {
        null => Send(target, method),
        int i when AnyTakes<int>(target, method) => Send(target, method, i),
        int i when AnyTakes<float>(target, method) => Send(target, method, (float)i),
        int i => Send(target, method, i),
        float f => Send(target, method, f),
        string s => Send(target, method, s),
        _ => Send(target, method, argument),
    };

    /// <summary>Calls a no-argument method on one behaviour by name (delayed calls, animation events).</summary>
    public bool Invoke(Behaviour target, string method)
    {
        var call = Plain(target.GetType(), method);
        if (call == null)
        {
            log.Error($"{target}: no method '{method}' to call.");
            return false;
        }
        Run(target, method, call);
        return true;
    }

    bool AnyTakes<T>(GameObject target, string method)
    {
        foreach (var b in target.Components)
            if (Typed<T>(b.GetType(), method) != null) return true;
        return false;
    }

    void Run(Behaviour b, string method, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Report(b, method, e); }
    }

    void Report(Behaviour b, string method, Exception e)
    {
        var inner = e is TargetInvocationException { InnerException: { } x } ? x : e;
        log.Error($"{b}.{method} failed: {inner.GetType().Name}: {inner.Message}");
    }

    Action<Behaviour>? Plain(Type type, string method)
    {
        if (_plain.TryGetValue((type, method), out var cached)) return cached;
        Action<Behaviour>? made = null;
        var info = FindMethod(type, method, Type.EmptyTypes);
        if (info != null)
        {
            var open = typeof(MessageDispatcher).GetMethod(nameof(MakePlain), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(info.DeclaringType!);
            made = (Action<Behaviour>)open.Invoke(null, [info])!;
        }
        _plain[(type, method)] = made;
        return made;
    }

    Action<Behaviour, T>? Typed<T>(Type type, string method)
    {
        if (_typed.TryGetValue((type, method, typeof(T)), out var cached)) return (Action<Behaviour, T>?)cached;
        Action<Behaviour, T>? made = null;
        var info = FindMethodTaking(type, method, typeof(T));
        if (info != null)
        {
            var param = info.GetParameters()[0].ParameterType;
            var open = typeof(MessageDispatcher).GetMethod(nameof(MakeTyped), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(info.DeclaringType!, param, typeof(T));
            made = (Action<Behaviour, T>)open.Invoke(null, [info])!;
        }
        else if (FindMethodConverting(type, method, typeof(T)) is var (target, conversion))
        {
            var param = target.GetParameters()[0].ParameterType;
            var open = typeof(MessageDispatcher).GetMethod(nameof(MakeConverted), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(target.DeclaringType!, param, typeof(T));
            made = (Action<Behaviour, T>)open.Invoke(null, [target, conversion])!;
        }
        _typed[(type, method, typeof(T))] = made;
        return made;
    }

    static MethodInfo? FindMethod(Type type, string name, Type[] parameters)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, null, parameters, null);
            if (m != null) return m;
        }
        return null;
    }

    static MethodInfo? FindMethodTaking(Type type, string name, Type argument)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argument)) return m;
            }
        }
        return null;
    }

    /// <summary>A method of this name whose one parameter's type converts implicitly from <paramref name="argument"/>.</summary>
    static (MethodInfo Method, MethodInfo Conversion)? FindMethodConverting(Type type, string name, Type argument)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length != 1) continue;
                var conversion = ps[0].ParameterType.GetMethod("op_Implicit", BindingFlags.Public | BindingFlags.Static, null, [argument], null);
                if (conversion != null && conversion.ReturnType == ps[0].ParameterType) return (m, conversion);
            }
        }
        return null;
    }

    static Action<Behaviour> MakePlain<TB>(MethodInfo info) where TB : Behaviour
    {
        if (info.ReturnType == typeof(void))
        {
            var d = info.CreateDelegate<Action<TB>>();
            return b => d((TB)b);
        }
        // Methods that return something (a routine, a flag) are still callable by name; the result is dropped.
        return b => info.Invoke(b, null);
    }

    static Action<Behaviour, TArg> MakeTyped<TB, TParam, TArg>(MethodInfo info) where TB : Behaviour where TArg : TParam
    {
        if (info.ReturnType == typeof(void))
        {
            var d = info.CreateDelegate<Action<TB, TParam>>();
            return (b, a) => d((TB)b, a);
        }
        return (b, a) => info.Invoke(b, [a]);
    }

    static Action<Behaviour, TArg> MakeConverted<TB, TParam, TArg>(MethodInfo info, MethodInfo conversion) where TB : Behaviour
    {
        var convert = conversion.CreateDelegate<Func<TArg, TParam>>();
        if (info.ReturnType == typeof(void))
        {
            var d = info.CreateDelegate<Action<TB, TParam>>();
            return (b, a) => d((TB)b, convert(a));
        }
        return (b, a) => info.Invoke(b, [convert(a)]);
    }
}
