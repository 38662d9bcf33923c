using System.Reflection;
using Sideslip.Engine;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Tests.Menus;

/// <summary>The start-up's compiling ahead: every part of the code it is pointed at compiles, and it runs none of it.</summary>
[Collection(SharedState.Name)]
public class StartupWarmupTests
{
    private static Assembly Of(string which) => which switch
    {
        "game" => typeof(MenuScene).Assembly,
        "engine" => typeof(Scene).Assembly,
        "vehicles" => typeof(Sideslip.Vehicles.VehicleController).Assembly,
        _ => throw new ArgumentOutOfRangeException(nameof(which)),
    };

    // the parts the start-up compiles (every method kind in them: generic, abstract, nested, local
    // functions, lambdas), each of which must go through without an error stopping the rest
    [Theory]
    [InlineData("game", "Sideslip.Game.Scenes.MenuScene")]
    [InlineData("game", "Sideslip.Game.Menus")]
    [InlineData("game", "Sideslip.Game.Profile")]
    [InlineData("game", "Sideslip.Game.Garage")]
    [InlineData("engine", "Sideslip.Engine.UI")]
    [InlineData("engine", "Sideslip.Engine.Physics")]
    [InlineData("engine", "Sideslip.Engine.Rendering")]
    [InlineData("vehicles", "Sideslip.Vehicles")]
    public void Each_part_of_the_start_up_code_compiles(string assembly, string prefix)
    {
        int compiled = StartupWarmup.CompileAhead(Of(assembly), prefix);
        int methods = Of(assembly).GetTypes()
            .Where(t => !t.ContainsGenericParameters && t.FullName!.StartsWith(prefix, StringComparison.Ordinal))
            .Sum(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Count(m => !m.IsAbstract && !m.ContainsGenericParameters));
        Assert.True(compiled >= methods, $"{prefix}: {compiled} compiled of {methods} plain methods");
    }

    [Fact]
    public void A_prefix_naming_no_type_compiles_nothing() =>
        Assert.Equal(0, StartupWarmup.CompileAhead(typeof(MenuScene).Assembly, "Sideslip.Game.NoSuchPlace"));
}
