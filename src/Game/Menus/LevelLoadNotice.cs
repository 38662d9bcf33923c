using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Menus;

/// <summary>
/// Tells the player, back in the menu, that a level could not be loaded: which level, and the
/// first problem (the file and the field). It stays until the player closes it; the log has the
/// whole message. With no level to tell about, it tells once a run which cars' data could not be
/// read (the file, the car and the field); those cars are stand-ins and the game plays on.
/// </summary>
public sealed class LevelLoadNotice : Component
{
    /// <summary>The notice panel (hidden while there is nothing to tell).</summary>
    public GameObject? Panel;
    public Text? Title;
    public Text? Detail;

    /// <summary>The failure shown, or null.</summary>
    public SceneLoadFailure? Shown { get; private set; }

    protected override void OnCreate()
    {
        if (Panel == null || Title == null || Detail == null)
            throw new InvalidOperationException("LevelLoadNotice needs its panel, title and detail");
        var failure = SceneLoader.TakeLoadFailure();
        if (failure != null) { Show(failure); return; }
        Panel.SetActive(false);
        var cars = Sideslip.Game.Cars.CarCatalog.LoadContent();
        if (!cars.ProblemsTold && cars.Problems.Count > 0)
        {
            cars.ProblemsTold = true;
            ShowCarProblems(cars.Problems);
        }
    }

    /// <summary>Shows which cars' data could not be read, and the first problem in one line.</summary>
    public void ShowCarProblems(IReadOnlyList<ContentException> problems)
    {
        var numbers = problems.Select(Sideslip.Game.Cars.CarCatalog.CarNumberOf).ToList();
        Title!.Content = numbers.Count == 1
            ? $"Car {numbers[0]} could not be loaded"
            : $"Cars {string.Join(", ", numbers.Take(numbers.Count - 1))} and {numbers[^1]} could not be loaded";
        var first = problems[0];
        string more = problems.Count > 1 ? $" ({problems.Count - 1} more in the log)" : "";
        Detail!.Content = Short($"{first.File}, car {numbers[0]}, field {first.Field} = {first.Value}: {first.Problem}") + more;
        Panel!.SetActive(true);
    }

    public void Show(SceneLoadFailure failure)
    {
        Shown = failure;
        Title!.Content = $"{LevelName(failure.BuildIndex)} could not be loaded";
        Detail!.Content = DetailOf(failure.Error);
        Panel!.SetActive(true);
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        Shown = null;
        Panel?.SetActive(false);
    }

    /// <summary>"Stunt 4", "Airport map 2": the level as the menus name it.</summary>
    public static string LevelName(int buildIndex)
    {
        if (MenuLevels.IsStunt(buildIndex)) return $"Stunt {buildIndex - GameScenes.FirstStunt + 1}";
        if (MenuLevels.IsMap(buildIndex))
        {
            int n = buildIndex - GameScenes.FirstMap;
            return $"{ModeNames[n / 3]} map {n % 3 + 1}";
        }
        return $"Scene {buildIndex}";
    }

    private static readonly string[] ModeNames = { "City", "Airport", "Parking" };

    /// <summary>The first problem in one line: the file and the field for a level file's fault.</summary>
    public static string DetailOf(Exception error)
    {
        if (error is ContentException e)
        {
            string where = e.Field == "(file)" ? "the file as a whole" : $"field {e.Field}";
            return $"{e.File}, {where}: {Short(e.Problem)}";
        }
        return Short(error.Message);
    }

    private const int MaxDetail = 120;

    private static string Short(string text)
    {
        text = text.ReplaceLineEndings(" ").Trim();
        return text.Length <= MaxDetail ? text : text[..(MaxDetail - 1)].TrimEnd() + "…";
    }
}
