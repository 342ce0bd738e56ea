using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Ads;

/// <summary>
/// The rate prompt: five stars. One tap on a star answers (four or five open the store page);
/// closing or the back key answers with no stars. Any answer ends the asking for good.
/// </summary>
public partial class UITipRate : UIFloatDialog
{
    public const int StarCount = 5;

    /// <summary>The five star toggles, in star order.</summary>
    public List<Toggle>? mStars;

    /// <summary>The star handlers are attached.</summary>
    public bool mInit;

    private bool _answered;

    public void Init()
    {
        if (mStars == null || mStars.Count != StarCount) return;
        mStars[0].onValueChanged.AddListener(StarOne);
        mStars[1].onValueChanged.AddListener(StarTwo);
        mStars[2].onValueChanged.AddListener(StarThree);
        mStars[3].onValueChanged.AddListener(StarFour);
        mStars[4].onValueChanged.AddListener(StarFive);
        foreach (var star in mStars) star.isOn = false;
        mInit = true;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        if (!mInit) Init();
    }

    protected override void BeforeShow()
    {
        if (!mInit) Init();
    }

    /// <summary>The stars up to the one under the pointer light up, to show what a tap would give.</summary>
    public override void Update()
    {
        base.Update();
        if (!mInit || _answered || mStars == null) return;
        int hovered = mStars.FindLastIndex(s => s.IsHovered);
        for (int i = 0; i < mStars.Count; i++)
        {
            bool lit = hovered >= 0 ? i <= hovered : mStars[i].isOn;
            mStars[i].graphic?.SetActive(lit);
            mStars[i].offGraphic?.SetActive(!lit);
        }
    }

    public void StarOne(bool ison)
    {
        if (ison) StarMark(1);
    }

    public void StarTwo(bool ison)
    {
        if (ison) StarMark(2);
    }

    public void StarThree(bool ison)
    {
        if (ison) StarMark(3);
    }

    public void StarFour(bool ison)
    {
        if (ison) StarMark(4);
    }

    public void StarFive(bool ison)
    {
        if (ison) StarMark(5);
    }

    /// <summary>
    /// Records the answer and closes. The dialog answers once: a star or the back key while it is
    /// closing would otherwise rate again, and a high rating would open the store a second time.
    /// </summary>
    public void StarMark(int num)
    {
        if (_answered) return;
        _answered = true;
        Context.Log.Info("Rate: " + num);
        // The stars up to the one tapped light up while the dialog closes.
        if (mStars != null)
            for (int i = 0; i < mStars.Count; i++) mStars[i].SetIsOnWithoutNotify(i < num);
        Context.Get<GameRate>()?.Rate(num);
        Close(true);
    }

    /// <summary>Closing the prompt counts as an answer of no stars, unless a pop-up is open over it.</summary>
    public override void DoClose()
    {
        if (floatSonDialog.Count > 0) return;
        StarMark(0);
    }
}
