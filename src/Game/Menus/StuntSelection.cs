using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// The stunt list: nine levels in three rows, one row shown at a time and paged with arrows that
/// wrap; each level shows its best combo, best drift and a tick once cleared. Stunt s is build
/// index s + 2. Every stunt can be played from the start.
/// </summary>
public sealed class StuntSelection : Component
{
    public List<Image> Tick = new();
    public List<GameObject> Row1Stunt = new();
    public List<GameObject> Row2Stunt = new();
    public List<GameObject> Row3Stunt = new();
    public int getnext;
    public int selectedstunt = -1;
    public List<GameObject> PressOb = new();
    public List<Text> BestCombo = new();
    public List<Text> BestDP = new();

    /// <summary>Page dots, one per row.</summary>
    public List<GameObject> PageDots = new();
    /// <summary>The play button: enabled only while a stunt with a scene is selected.</summary>
    public Button? Playbtn;

    protected override void OnCreate()
    {
        getnext = 0;
        selectedstunt = -1;
        for (int s = 0; s < BestCombo.Count; s++)
        {
            if (BestCombo[s] != null) BestCombo[s].Content = MenuText.ComboX(ProfileStore.GetFloat(ProfileKeys.BestCombo(s + 2)));
            if (s < BestDP.Count && BestDP[s] != null) BestDP[s].Content = MenuText.Metres(ProfileStore.GetInt(ProfileKeys.BestDP(s + 2)));
        }
    }

    protected override void OnUpdate()
    {
        for (int s = 0; s < Tick.Count; s++)
            if (Tick[s] != null) Tick[s].Enabled = ProfileStore.IsSet(ProfileKeys.StuntClear(s + 2));

        ShowRow(Row1Stunt, getnext == 0);
        ShowRow(Row2Stunt, getnext == 1);
        ShowRow(Row3Stunt, getnext == 2);

        for (int s = 0; s < PressOb.Count; s++) PressOb[s]?.SetActive(s == selectedstunt);
        for (int i = 0; i < PageDots.Count; i++) PageDots[i]?.SetActive(i == getnext);
        if (Playbtn != null) Playbtn.Interactable = selectedstunt >= 0 && MenuLevels.CanPlay(selectedstunt + 2);
    }

    private static void ShowRow(List<GameObject> row, bool shown)
    {
        foreach (var o in row) o?.SetActive(shown);
    }

    public void leftPress() => getnext = getnext <= 0 ? 2 : getnext - 1;

    public void RightPress() => getnext = getnext < 2 ? getnext + 1 : 0;

    public void SelectStunt(int select) => selectedstunt = select;
}
