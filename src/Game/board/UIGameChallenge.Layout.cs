using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.Board;

// The daily challenge play screen's template: the play screen both modes share (UIGameBase.Screen.Layout.cs).
public sealed partial class UIGameChallenge
{
    public const string TemplatePath = "Prefabs/UIGameChallenge";

    [ModuleInitializer]
    internal static void RegisterTemplate() =>
        TemplateRegistry.Register(TemplatePath, parent => BuildPlayScreen<UIGameChallenge>(parent, "UIGameChallenge"));
}
