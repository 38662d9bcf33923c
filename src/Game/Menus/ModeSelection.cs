using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// The mode panel: three modes of three maps, each map with its best drift, best combo and cleared
/// tick; the airport mode opens once maps 11 and 12 are cleared, the parking mode once 14 and 15
/// are. The chosen map is kept as its build index minus 2 for the loading screen.
/// </summary>
public sealed class ModeSelection : Component
{
    public List<Text> BestDPMode1 = new();
    public List<Text> BestDPMode2 = new();
    public List<Text> BestDPMode3 = new();
    public List<Text> BestComboMode1 = new();
    public List<Text> BestComboMode2 = new();
    public List<Text> BestComboMode3 = new();
    public List<GameObject> Maps = new();
    public List<Image> TickMode1 = new();
    public List<Image> TickMode2 = new();
    public List<Image> TickMode3 = new();
    public int maptoplay;
    /// <summary>The chosen map as build index minus 2; -1 until a map is chosen.</summary>
    public int selectmode = -1;
    public Button? AirportModebtn;
    public GameObject? AirportModebtnLock;
    public Button? parkingmodebtn;
    public GameObject? parkingmodebtnLock;

    /// <summary>Selection ring of each map, indexed by build index minus 11.</summary>
    public List<GameObject> SelectedMapOb = new();
    /// <summary>Highlight of each mode tab, indexed like <see cref="Maps"/>.</summary>
    public List<GameObject> SelectedModeOb = new();
    /// <summary>The play button: enabled only while the chosen map has a scene.</summary>
    public Button? Playbtn;

    public const int Mode1First = 11;
    public const int Mode2First = 14;
    public const int Mode3First = 17;

    protected override void OnCreate()
    {
        maptoplay = 0;
        WriteBests();
    }

    protected override void OnUpdate()
    {
        bool airport = ProfileStore.IsSet(ProfileKeys.StuntClear(11)) && ProfileStore.IsSet(ProfileKeys.StuntClear(12));
        SetLock(AirportModebtn, AirportModebtnLock, airport);
        bool parking = ProfileStore.IsSet(ProfileKeys.StuntClear(14)) && ProfileStore.IsSet(ProfileKeys.StuntClear(15));
        SetLock(parkingmodebtn, parkingmodebtnLock, parking);

        Ticks(TickMode1, Mode1First);
        Ticks(TickMode2, Mode2First);
        Ticks(TickMode3, Mode3First);
        WriteBests();

        for (int i = 0; i < SelectedMapOb.Count; i++)
            SelectedMapOb[i]?.SetActive(selectmode + 2 == Mode1First + i);
        for (int i = 0; i < SelectedModeOb.Count; i++)
            SelectedModeOb[i]?.SetActive(i == maptoplay);
        if (Playbtn != null) Playbtn.Interactable = MenuLevels.IsMap(selectmode + 2) && MenuLevels.CanPlay(selectmode + 2);
    }

    private static void SetLock(Button? button, GameObject? lockOverlay, bool open)
    {
        if (button != null) button.Interactable = open;
        lockOverlay?.SetActive(!open);
    }

    private static void Ticks(List<Image> ticks, int first)
    {
        for (int i = 0; i < ticks.Count; i++)
            if (ticks[i] != null) ticks[i].Enabled = ProfileStore.IsSet(ProfileKeys.StuntClear(first + i));
    }

    private void WriteBests()
    {
        WriteBests(BestComboMode1, BestDPMode1, Mode1First);
        WriteBests(BestComboMode2, BestDPMode2, Mode2First);
        WriteBests(BestComboMode3, BestDPMode3, Mode3First);
    }

    private static void WriteBests(List<Text> combo, List<Text> dp, int first)
    {
        for (int i = 0; i < combo.Count; i++)
        {
            Set(combo[i], MenuText.ComboX(ProfileStore.GetFloat(ProfileKeys.BestCombo(first + i))));
            if (i < dp.Count) Set(dp[i], MenuText.Metres(ProfileStore.GetInt(ProfileKeys.BestDP(first + i))));
        }
    }

    private static void Set(Text? t, string s)
    {
        if (t != null && t.Content != s) t.Content = s;
    }

    /// <summary>Chooses which map list <see cref="Nextbtn"/> shows.</summary>
    public void SelectMap(int map) => maptoplay = map;

    /// <summary>Shows the chosen mode's map list and hides the others.</summary>
    public void Nextbtn()
    {
        for (int j = 0; j < Maps.Count; j++) Maps[j]?.SetActive(j == maptoplay);
    }

    /// <summary>Chooses a map by its build index minus 2.</summary>
    public void SelectMode(int select) => selectmode = select;
}
