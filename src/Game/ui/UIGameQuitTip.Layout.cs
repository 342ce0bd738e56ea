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
        QuitTipTemplate.Build<UIGameQuitTip>(parent, "UIGameQuitTip", "Quit this level?",
            "Do you want to give up this level? The board will be lost.");
}
