using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.Board;

// The free-play screen's template: the play screen every mode shares (UIGameBase.Screen.Layout.cs).
public sealed partial class UIGameFree
{
    public const string TemplatePath = "Prefabs/UIGameFree";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, parent => BuildPlayScreen<UIGameFree>(parent, "UIGameFree"));
}
