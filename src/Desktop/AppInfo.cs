using System.Reflection;

namespace Corvel.Desktop;

/// <summary>The product's name and release number, as the build stamped them.</summary>
public static class AppInfo
{
    public const string Name = "Tilewind Mahjong";

    /// <summary>The build's version without the source-revision suffix the SDK appends.</summary>
    public static string Version { get; } =
        typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";
}
