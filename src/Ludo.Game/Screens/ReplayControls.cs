using Ludo.Engine.Behaviours;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Board;

namespace Ludo.Game.Screens;

/// <summary>The replay's bar: how far it has come, and its pace (normal, four times, step by step, the next step).</summary>
public class ReplayControls : MonoBehaviour
{
    public ReplayDirector director = null!;
    public Text progress = null!;
    public Node nextButton = null!;
    public Image[] speedFaces = [];

    private int _shown = -1;

    public override void Start() => ShowSpeed();

    public override void Update()
    {
        if (director.ThrowsPlayed == _shown) return;
        _shown = director.ThrowsPlayed;
        progress.text = $"REPLAY  {_shown} / {director.ThrowCount}";
    }

    public void Normal() => SetSpeed(ReplaySpeed.Normal);
    public void Fast() => SetSpeed(ReplaySpeed.Fast);
    public void StepByStep() => SetSpeed(ReplaySpeed.Step);

    public void Next()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        director.Step();
    }

    private void SetSpeed(ReplaySpeed speed)
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        director.SetSpeed(speed);
        ShowSpeed();
    }

    // The chosen pace's button is lit; Next is there only step by step.
    private void ShowSpeed()
    {
        for (int i = 0; i < speedFaces.Length; i++) speedFaces[i].color = (int)director.speed == i ? Color.white : Color.white.WithAlpha(0.55f);
        nextButton.SetActive(director.speed == ReplaySpeed.Step);
    }
}
