/*
 * Registers, as the module loads, a builder that hands this dialog type and its question to the
 * shared quit template; Leave decides what giving up does.
 */
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The daily challenge's quit question, built like the level's.
public partial class UIGameChallengeQuitTip
{
    public const string TemplatePath = "Prefabs/UIGameChallengeQuitTip";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    /// <summary>
    /// Texts are looked up at each build, through the parent's engine, not at registration.
    /// </summary>
    private static Node Build(Node parent) =>
        QuitTipTemplate.Build<UIGameChallengeQuitTip>(parent, "UIGameChallengeQuitTip", parent.Engine.Context.T("Quit challenge?"),
            parent.Engine.Context.T("Give up this challenge? You can play it again from the calendar."));
}
