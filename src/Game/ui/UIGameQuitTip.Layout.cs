using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The level's quit question: the quit glyph on a red disc, the question, and Yes or No.
public partial class UIGameQuitTip
{
    public const string TemplatePath = "Prefabs/UIGameQuitTip";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent) =>
        QuitTipTemplate.Build<UIGameQuitTip>(parent, "UIGameQuitTip", parent.Engine.Context.T("Quit this level?"),
            parent.Engine.Context.T("Give up this level?\nThe board will be lost."));
}
