namespace Corvel.Ads;

/// <summary>
/// Calls into Android classes. Handles are opaque objects of the bridge; a missing class, field or
/// method gives null and is the bridge's concern. Only reached when the platform is Android.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>A class by its fully qualified name ("a.b.Outer$Inner" for nested ones).</summary>
    object? FindClass(string qualifiedName);

    object? GetStatic(object javaClass, string field);

    object? Call(object instance, string method, params object?[] args);

    void CallStatic(object javaClass, string method, params object?[] args);
}
