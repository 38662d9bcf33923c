using Sideslip.Engine;

namespace Sideslip.Game.Menus;

/// <summary>A page viewer: one tutorial page at a time with previous and next arrows; it always opens on the first page.</summary>
public sealed class TutorialPanel : Component
{
    public List<GameObject> tutorialScreens = new();
    public int valueoftutorial;
    public GameObject? leftbtn;
    public GameObject? rightbtn;

    protected override void OnCreate()
    {
        rightbtn?.SetActive(true);
        leftbtn?.SetActive(false);
        valueoftutorial = 0;
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < tutorialScreens.Count; i++) tutorialScreens[i]?.SetActive(i == valueoftutorial);
        leftbtn?.SetActive(valueoftutorial != 0);
        rightbtn?.SetActive(valueoftutorial != tutorialScreens.Count - 1);
    }

    public void Left()
    {
        if (valueoftutorial > 0) valueoftutorial--;
    }

    public void Right()
    {
        if (valueoftutorial < tutorialScreens.Count - 1) valueoftutorial++;
    }
}
