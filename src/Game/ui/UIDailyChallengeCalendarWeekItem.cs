using Corvel.Engine;

namespace Corvel.UI;

/// <summary>A weekday label over a column of the calendar grid ("Sun." … "Sat.").</summary>
public partial class UIDailyChallengeCalendarWeekItem : Behaviour
{
    public Text mText = null!;

    public void SetWeekText(string week) => mText.text = week;

    /// <summary>Builds a label from its template under <paramref name="parent"/>.</summary>
    public static UIDailyChallengeCalendarWeekItem? Create(Node parent) => TemplateItem.Create<UIDailyChallengeCalendarWeekItem>(TemplatePath, parent);
}
