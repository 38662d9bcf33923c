using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Menus;

/// <summary>
/// A set of images of which one, picked at random, is on at a time: first change one second after
/// creation, then every half second of game time.
/// </summary>
public sealed class RandomOnOff : Component
{
    public List<Image> bg = new();
    /// <summary>When true the given list is used as it is; otherwise the images of this object and its active children.</summary>
    public bool Not;

    /// <summary>The random source (tests give a seeded one).</summary>
    public Random Rng = Random.Shared;

    protected override void OnCreate()
    {
        if (!Not) bg = GameObject.GetComponentsInChildren<Image>();
        InvokeRepeating(bgchange, 1f, 0.5f);
    }

    public void bgchange()
    {
        if (bg.Count == 0) return;
        int j = Rng.Next(bg.Count);
        for (int i = 0; i < bg.Count; i++)
            if (bg[i] != null) bg[i].Enabled = i == j;
    }
}
