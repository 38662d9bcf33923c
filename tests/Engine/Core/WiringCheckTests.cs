/*
 * Checks that a scene does not load while a field marked [Wired] is empty. Panel is the sample
 * component, with a marked reference, a marked list and an unmarked reference, and each test fills
 * a different selection of them inside the scene builder. A failed check surfaces as a
 * MissingWireException whose Missing list has one entry per empty field.
 */
using Sideslip.Engine;

namespace Sideslip.Engine.Tests.Core;

[Collection(SharedState.Name)]
public class WiringCheckTests
{
    private sealed class Panel : Component
    {
        [Wired] public GameObject? Screen;
        [Wired] public List<GameObject> Pages = new();
        public GameObject? Optional = null;
        public bool WasCreated;
        protected internal override void OnCreate() => WasCreated = true;
    }

    [Fact]
    public void A_scene_with_an_empty_required_wire_does_not_load_and_names_component_field_and_object()
    {
        ProcessState.Reset();
        Log.EchoToConsole = false;
        // Declared outside the builder so that the component can still be inspected after the load
        // has thrown.
        Panel? panel = null;
        var ex = Assert.Throws<MissingWireException>(() => SceneLoader.LoadBuilt(3, "Broken", s =>
        {
            var o = new GameObject(s, "Pause Menu");
            panel = o.AddComponent<Panel>();
            panel.Pages.Add(o);
        }));
        Assert.Equal(new[] { "Panel.Screen on object \"Pause Menu\"" }, ex.Missing);
        Assert.Contains("Panel.Screen", ex.Message);
        Assert.False(panel!.WasCreated, "no creation step runs in a scene that failed its wiring check");
        Assert.Contains(Log.Lines, l => l.Contains("Panel.Screen"));
    }

    [Fact]
    public void An_empty_required_list_counts_as_missing_and_inactive_objects_are_checked_too()
    {
        ProcessState.Reset();
        Log.EchoToConsole = false;
        var ex = Assert.Throws<MissingWireException>(() => SceneLoader.LoadBuilt(3, "Broken", s =>
        {
            var o = new GameObject(s, "Hidden");
            // The object is off before Panel is added, so the check must reach inactive objects.
            // Pages is an empty list rather than null, so a null test alone would miss it.
            o.SetActive(false);
            o.AddComponent<Panel>().Screen = o;
        }));
        Assert.Equal(new[] { "Panel.Pages on object \"Hidden\"" }, ex.Missing);
    }

    [Fact]
    public void A_fully_wired_scene_loads_and_unmarked_fields_may_stay_empty()
    {
        ProcessState.Reset();
        Panel? panel = null;
        SceneLoader.LoadBuilt(3, "Good", s =>
        {
            var o = new GameObject(s, "Menu");
            panel = o.AddComponent<Panel>();
            // Wires are filled after AddComponent returns, so the check can only run once the
            // builder has finished.
            panel.Screen = o;
            panel.Pages.Add(o);
        });
        Assert.True(panel!.WasCreated);
        Assert.Null(panel.Optional);
    }
}
