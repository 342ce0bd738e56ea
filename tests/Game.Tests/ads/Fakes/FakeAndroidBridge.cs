/*
 * Stands in for the Java bridge and returns text handles built from the call that made them, so a
 * record shows its whole chain. FindClass("A") gives "class:A", GetStatic with "f" gives
 * "class:A.f", and calling "m" on that is recorded as "call class:A.f.m()".
 */
using Corvel.Ads;

namespace Corvel.Game.Tests.Ads;

/// <summary>An Android bridge whose handles are names; it records every call as one line.</summary>
public sealed class FakeAndroidBridge : IAndroidBridge
{
    public readonly List<string> Calls = new();

    public object? FindClass(string qualifiedName)
    {
        Calls.Add("class " + qualifiedName);
        return "class:" + qualifiedName;
    }

    public object? GetStatic(object javaClass, string field)
    {
        Calls.Add("static " + javaClass + "." + field);
        return javaClass + "." + field;
    }

    /// <summary>
    /// A null argument is recorded as empty text, so ("a", null) appears as "(a, )".
    /// </summary>
    public object? Call(object instance, string method, params object?[] args)
    {
        Calls.Add("call " + instance + "." + method + "(" + string.Join(", ", args) + ")");
        return instance + "." + method + "()";
    }

    public void CallStatic(object javaClass, string method, params object?[] args) =>
        Calls.Add("callStatic " + javaClass + "." + method + "(" + string.Join(", ", args) + ")");
}
