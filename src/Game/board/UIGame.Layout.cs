using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.Board;

// The campaign play screen's template: the play screen both modes share (UIGameBase.Screen.Layout.cs).
public sealed partial class UIGame
{
    public const string TemplatePath = "Prefabs/UIGame";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, parent => BuildPlayScreen<UIGame>(parent, "UIGame"));
}
