using Corvel.Engine;

namespace Corvel.UI;

/// <summary>A push button that plays its click sound before doing what it is bound to.</summary>
public class UIButton : Button
{
    public const string DefaultAudio = "btn_click.mp3";

    /// <summary>The effect file in "Sound/"; the standard click when empty.</summary>
    public string mAudioName = "";

    public override void Awake()
    {
        if (string.IsNullOrEmpty(mAudioName)) mAudioName = DefaultAudio;
        base.Awake();
    }

    public override void Press()
    {
        Context.Get<AudioSourcePool>()?.PlaySound(mAudioName);
        base.Press();
    }
}
